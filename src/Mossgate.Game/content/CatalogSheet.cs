using System.Globalization;
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Content;

/// <summary>
/// A scene that shows the whole block catalog at once: every block model in a grid, lit by a sun and turned a
/// little so its top, front and one side show, with its id beneath it. The desktop program draws it for
/// "--catalog FILE.png".
/// </summary>
public static class CatalogSheet
{
    public const int Columns = 16;

    /// <summary>Width and height of one grid cell, in world units (a block is 1).</summary>
    public const float CellWidth = 1.55f, CellHeight = 1.8f;

    /// <summary>Pixels per grid cell of the picture the desktop program takes by default.</summary>
    public const int PixelsPerCell = 96;

    public static readonly Color Background = new(0.36f, 0.4f, 0.46f);

    public static int Rows(int blockCount) => (blockCount + Columns - 1) / Columns;

    /// <summary>The window size that gives each cell <see cref="PixelsPerCell"/> pixels across.</summary>
    public static (int width, int height) PreferredSize(int blockCount) =>
        (Columns * PixelsPerCell, (int)MathF.Ceiling(Rows(blockCount) * PixelsPerCell * CellHeight / CellWidth));

    /// <summary>Makes the sheet scene 0.</summary>
    public static void Register() => Scenes.Register(0, Build);

    /// <summary>Builds the sheet from the world template's blocks.</summary>
    public static void Build() => Build(WorldTemplate.Blocks, WorldTemplate.Atlas);

    public static void Build(IReadOnlyList<BlockTemplate> blocks, TileAtlas atlas)
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.56f);
        RenderSettings.FogEnabled = false;
        int rows = Rows(blocks.Count);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Background;
            c.FieldOfView = 12f;
            c.NearClip = 1f;
            c.FarClip = 2000f;
        });
        camera.AddComponent<CatalogSheetCamera>(f =>
        {
            f.GridWidth = Columns * CellWidth;
            f.GridHeight = rows * CellHeight;
        });

        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = VectorMath.Euler(48f, 200f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.97f, 0.9f);
            l.Intensity = 0.8f;
        });

        var materials = WorldTemplate.CreateChunkMaterials(atlas);
        var labelMaterial = new Material("Catalog labels", RenderMode.Cutout, atlas.Texture) { Unlit = true, Fog = false };
        // Turned first, then tipped towards the camera (which looks along −Z from the front).
        var turn = Quaternion.Concatenate(VectorMath.Euler(0f, 28f, 0f), VectorMath.Euler(22f, 0f, 0f));
        for (int id = 0; id < blocks.Count; id++)
        {
            var cell = CellCenter(id, rows);
            if (blocks[id].Voxel is { VMesh: { } mesh } voxel)
            {
                var model = new SceneObject($"Block {id}");
                model.Transform.LocalPosition = cell + new Vector3(0f, 0.16f, 0f);
                model.Transform.LocalRotation = turn;
                model.AddComponent<MeshHolder>(h =>
                {
                    h.OwnsMesh = false;
                    h.Mesh = mesh;
                });
                model.AddComponent<MeshRenderer>(r => r.Materials.Add(materials[Math.Clamp(voxel.VSubmeshIndex, 0, materials.Length - 1)]));
            }
            var label = new SceneObject($"Label {id}");
            label.Transform.LocalPosition = cell + new Vector3(0f, -0.68f, 0.6f);
            label.AddComponent<MeshHolder>(h => h.Mesh = LabelMesh(id.ToString(CultureInfo.InvariantCulture), atlas));
            label.AddComponent<MeshRenderer>(r => r.Materials.Add(labelMaterial));
        }
    }

    /// <summary>The centre of an id's cell: ids run left to right, then top to bottom, as seen from the camera.</summary>
    public static Vector3 CellCenter(int id, int rows)
    {
        int col = id % Columns, row = id / Columns;
        // The camera looks along −Z, so the picture's right is the world's −X.
        float x = ((Columns - 1) / 2f - col) * CellWidth;
        float y = ((rows - 1) / 2f - row) * CellHeight;
        return new Vector3(x, y, 0f);
    }

    /// <summary>A row of digit quads facing +Z, centred on the origin.</summary>
    public static Mesh LabelMesh(string digits, TileAtlas atlas)
    {
        const float w = 0.2f, h = 0.3f;
        var b = new ModelBuilder();
        float left = digits.Length * w / 2f;
        for (int i = 0; i < digits.Length; i++)
        {
            var tile = atlas["digit_" + digits[i]];
            // Seen from +Z, the reader's left is +X.
            float x0 = left - i * w, x1 = x0 - w;
            b.Quad(new(x0, h / 2, 0f), new(x1, h / 2, 0f), new(x1, -h / 2, 0f), new(x0, -h / 2, 0f), tile);
        }
        return b.ToMesh("Label " + digits);
    }
}
