using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Creatures;

[Collection(RuntimeCollection.Name)]
public sealed class CreatureModelTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    // The block's own mesh (its inventory icon) and the creature's figure in the world are one shape: the figure's
    // parts at rest, turned to walk along -Z and scaled about the feet, cover exactly the block mesh's corners.
    public static TheoryData<ModelKind> CreatureKinds => new(Enum.GetValues<ModelKind>().Where(CreatureShapes.IsCreature));

    [Theory]
    [MemberData(nameof(CreatureKinds))]
    public void A_creature_block_shows_the_figure_the_world_shows(ModelKind kind)
    {
        var entry = WorldTemplate.Catalog.Blocks.First(b => b.Model == kind);
        int id = entry.Id;
        var root = new SceneObject("figure");
        Assert.True(CreatureModels.Build(root, entry, WorldTemplate.Atlas, null));
        var figure = root.GetComponentsInChildren<MeshHolder>()
            .SelectMany(h => h.Mesh!.Vertices.ToArray().Select(v => h.Transform.TransformPoint(v)))
            .Select(Rounded)
            .Order()
            .ToList();

        float s = CreatureModels.Scale(entry.Model);
        var block = WorldTemplate.Blocks[id].Voxel!.VMesh!.Vertices.ToArray()
            .Select(v => new Vector3(-s * v.X, s * v.Y + 0.5f * (s - 1f), -s * v.Z))
            .Select(Rounded)
            .Order()
            .ToList();
        Assert.Equal(block, figure);
    }

    // On a grid far finer than the models' half pixels, so float noise never lands a corner in another cell.
    private static (int, int, int) Rounded(Vector3 v) => ((int)MathF.Round(v.X * 4096), (int)MathF.Round(v.Y * 4096), (int)MathF.Round(v.Z * 4096));
}
