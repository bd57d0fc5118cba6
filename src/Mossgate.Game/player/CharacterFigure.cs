using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Player;

/// <summary>
/// The blocky third-person figures: boxes for legs, body, head and arms on a small painted skin, with "Idle" and
/// "Walk" animation states switched by the parameters of the same names. The right arm is "Hand_Right_01", which
/// holds the held item in third person and lends its mesh to the first-person hand.
/// </summary>
public static class CharacterFigure
{
    /// <summary>The skins by character index: skin, shirt, trousers, hair.</summary>
    public static readonly Color[][] Palettes =
    {
        new[] { new Color(0.93f, 0.75f, 0.6f), new Color(0.16f, 0.55f, 0.6f), new Color(0.2f, 0.25f, 0.5f), new Color(0.3f, 0.2f, 0.12f) },
    };

    private const int Tile = 16;

    /// <summary>Builds "Character_" + index under the container, inactive until chosen. Feet stand at <paramref name="feetY"/>.</summary>
    public static SceneObject Build(Transform container, int index, float feetY)
    {
        var palette = Palettes[index % Palettes.Length];
        var skin = Skin(palette, "Character skin " + index);
        var material = new Material("Character " + index, RenderMode.Opaque, skin);
        AtlasRect Cell(int i) => AtlasRect.Of(i * Tile, 0, Tile, Tile, skin.Width, skin.Height);
        FaceTile skinTile = Cell(0), shirt = Cell(1), trousers = Cell(2), face = Cell(3), hair = Cell(4);

        var root = new SceneObject(PlayerController.CharacterPrefix + index, container);
        float hip = feetY + 0.7f, shoulder = feetY + 1.25f;

        Part(root, "Leg_L", new Vector3(-0.12f, hip, 0f), material, b => b.Box(new Vector3(-0.11f, -0.7f, -0.11f), new Vector3(0.11f, 0f, 0.11f), BoxFaces.All(trousers)));
        Part(root, "Leg_R", new Vector3(0.12f, hip, 0f), material, b => b.Box(new Vector3(-0.11f, -0.7f, -0.11f), new Vector3(0.11f, 0f, 0.11f), BoxFaces.All(trousers)));
        Part(root, "Body", new Vector3(0f, hip, 0f), material, b =>
        {
            b.Box(new Vector3(-0.24f, 0f, -0.13f), new Vector3(0.24f, 0.6f, 0.13f), BoxFaces.All(shirt));
            b.Box(new Vector3(-0.2f, 0.6f, -0.2f), new Vector3(0.2f, 1.0f, 0.2f),
                new BoxFaces().Sides(skinTile).Face(Facing.forward, face).Top(hair).Bottom(skinTile).Face(Facing.back, hair));
        });
        Part(root, "Arm_L", new Vector3(-0.33f, shoulder, 0f), material, Arm(shirt, skinTile));
        Part(root, PlayerController.CharacterHandName, new Vector3(0.33f, shoulder, 0f), material, Arm(shirt, skinTile));

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", new Bob(new Vector3(0f, 0.012f, 0f), "Body", 2.4f));
        animator.AddState("Walk",
            new Swing("Leg_L", Vector3.UnitX, 32f, 0.7f),
            new Swing("Leg_R", Vector3.UnitX, 32f, 0.7f, 180f),
            new Swing("Arm_L", Vector3.UnitX, 26f, 0.7f, 180f),
            new Swing(PlayerController.CharacterHandName, Vector3.UnitX, 26f, 0.7f));
        animator.AddBool("Idle", true);
        animator.AddBool("Walk", false);
        animator.AddTransition(null, "Walk", "Walk", true);
        animator.AddTransition(null, "Idle", "Idle", true);

        root.SetActive(false);
        return root;
    }

    /// <summary>The mesh of an arm hanging from its shoulder: sleeve above, hand below.</summary>
    private static Action<ModelBuilder> Arm(FaceTile sleeve, FaceTile hand) => b =>
    {
        b.Box(new Vector3(-0.09f, -0.38f, -0.09f), new Vector3(0.09f, 0.05f, 0.09f), BoxFaces.All(sleeve));
        b.Box(new Vector3(-0.085f, -0.6f, -0.085f), new Vector3(0.085f, -0.38f, 0.085f), BoxFaces.All(hand));
    };

    private static void Part(SceneObject root, string name, Vector3 pivot, Material material, Action<ModelBuilder> shape)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = pivot;
        var b = new ModelBuilder();
        shape(b);
        var mesh = b.ToMesh(root.Name + " " + name);
        part.AddComponent<MeshHolder>(h => h.Mesh = mesh);
        part.AddComponent<MeshRenderer>(r => r.Materials.Add(material));
    }

    // Five 16 × 16 cells: skin, shirt, trousers, the face (eyes, mouth, fringe) and hair, each lightly shaded.
    private static Texture Skin(Color[] palette, string name)
    {
        var t = new Texture(Tile * 5, Tile, name);
        var (skin, shirt, trousers, hair) = (palette[0], palette[1], palette[2], palette[3]);
        uint seed = 0x9E3779B9;
        for (int y = 0; y < Tile; y++)
        {
            for (int x = 0; x < Tile * 5; x++)
            {
                seed = seed * 1664525 + 1013904223;
                float grain = 0.94f + (seed >> 24) / 255f * 0.1f;
                int cell = x / Tile, cx = x % Tile;
                var c = cell switch
                {
                    0 => skin,
                    1 => y < 2 ? skin : shirt,
                    2 => y > 13 ? new Color(0.25f, 0.18f, 0.12f) : trousers,
                    3 => FacePixel(cx, y, skin, hair),
                    _ => hair,
                };
                t.SetPixel(x, y, new Color(c.R * grain, c.G * grain, c.B * grain));
            }
        }
        return t;
    }

    private static Color FacePixel(int x, int y, Color skin, Color hair)
    {
        if (y < 4 || (y < 6 && (x < 2 || x > 13))) return hair;
        if (y is 7 or 8 && (x is 3 or 4 or 11 or 12)) return x is 4 or 11 ? new Color(0.1f, 0.1f, 0.2f) : Color.White;
        if (y == 12 && x is >= 6 and <= 9) return new Color(0.6f, 0.3f, 0.3f);
        return skin;
    }
}
