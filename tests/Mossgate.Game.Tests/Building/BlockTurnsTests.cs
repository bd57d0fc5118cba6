using System.Globalization;
using System.Numerics;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.Building;

[Collection(RuntimeCollection.Name)]
public sealed class BlockTurnsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly BlockTurns turns = BlockTurns.FromCatalog(WorldTemplate.Catalog);

    public void Dispose() => runtime.Dispose();

    // The mesh builder's turn of a block mesh by a stored direction.
    private static Vector3 ByDir(Vector3 v, int dir) => dir switch
    {
        1 => new(-v.X, v.Y, -v.Z),
        2 => new(-v.Z, v.Y, v.X),
        3 => new(v.Z, v.Y, -v.X),
        _ => v,
    };

    // A quarter turn clockwise seen from above, +z to +x.
    private static Vector3 Quarter(Vector3 v) => new(v.Z, v.Y, -v.X);

    private static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// What a model shows, in any order: the places of its corners, and each face's direction with the piece of the
    /// atlas on it (so a cube with a face of its own differs from its turns).
    /// </summary>
    private static HashSet<string> Looks(Mesh mesh, Func<Vector3, Vector3> map)
    {
        var v = mesh.Vertices.ToArray();
        var uv = mesh.UV.ToArray();
        var set = new HashSet<string>();
        foreach (var p in v) set.Add(Key(map(p)));
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s).ToArray();
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = map(v[t[i]]), b = map(v[t[i + 1]]), c = map(v[t[i + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                var corners = new[] { uv[t[i]], uv[t[i + 1]], uv[t[i + 2]] };
                var min = Vector2.Min(corners[0], Vector2.Min(corners[1], corners[2]));
                var max = Vector2.Max(corners[0], Vector2.Max(corners[1], corners[2]));
                set.Add("face " + Key(Vector3.Normalize(n)) + " " + Key(new Vector3(min, 0)) + " " + Key(new Vector3(max, 0)));
            }
        }
        return set;
    }

    private static HashSet<string> Corners(Mesh mesh, Func<Vector3, Vector3> map) =>
        mesh.Vertices.ToArray().Select(p => Key(map(p))).ToHashSet();

    private static string Key(Vector3 p) => string.Create(CultureInfo.InvariantCulture,
        $"{MathF.Round(p.X, 3) + 0f},{MathF.Round(p.Y, 3) + 0f},{MathF.Round(p.Z, 3) + 0f}");

    private static IEnumerable<(BlockEntry Entry, Mesh Mesh)> Models() =>
        WorldTemplate.Blocks.Where(t => t.Entry != null && t.Voxel?.VMesh != null).Select(t => (t.Entry!, t.Voxel!.VMesh!));

    private IEnumerable<int> DirectedIds() => Enumerable.Range(0, turns.Count).Where(turns.IsDirected);

    [Fact]
    public void A_block_is_directed_exactly_when_it_looks_different_a_quarter_turn_round()
    {
        var wrong = new List<string>();
        foreach (var (e, mesh) in Models())
        {
            bool changes = !Looks(mesh, p => p).SetEquals(Looks(mesh, Quarter));
            if (changes != turns.IsDirected(e.Id)) wrong.Add($"{e.Id} {e.NameEn} ({e.Model}): looks different turned {changes}, directed {!changes}");
        }
        Assert.Empty(wrong);
        Assert.Contains(BlockIds.OakDoor, DirectedIds());
        Assert.DoesNotContain(BlockIds.Stone, DirectedIds());
    }

    [Fact]
    public void A_directed_block_turned_with_the_volume_is_drawn_as_its_old_look_turned()
    {
        foreach (int id in DirectedIds())
        {
            var mesh = WorldTemplate.Blocks[id].Voxel!.VMesh!;
            for (ushort dir = 0; dir < 4; dir++)
            {
                var turned = turns.Turn(new CustomVoxelData((ushort)id, dir), 1);
                Assert.True(Looks(mesh, p => Quarter(ByDir(p, dir))).SetEquals(Looks(mesh, p => ByDir(p, turned.dir))),
                    $"block {id} at direction {dir} turned to {turned.dir}");
            }
        }
    }

    [Fact]
    public void A_directed_block_mirrored_is_drawn_as_its_old_shape_mirrored_when_a_turn_of_its_model_can_show_that()
    {
        foreach (int id in DirectedIds())
        {
            var entry = WorldTemplate.Catalog[id];
            var mesh = WorldTemplate.Blocks[id].Voxel!.VMesh!;
            // A toggle pair mirrors alike, so a mirrored door opens and closes in the wall it stood in.
            if (entry.ToggleBlockIndex > 0) Assert.Equal(turns.MirrorTurn(entry.ToggleBlockIndex), turns.MirrorTurn(id));
            if (entry.Model == ModelKind.DoorOpen) continue;
            for (ushort dir = 0; dir < 4; dir++)
            {
                var image = Corners(mesh, p => MirrorX(ByDir(p, dir)));
                bool possible = Enumerable.Range(0, 4).Any(d => image.SetEquals(Corners(mesh, p => ByDir(p, d))));
                if (!possible) continue;
                var mirrored = turns.Mirror(new CustomVoxelData((ushort)id, dir), MirrorAxis.X);
                Assert.True(image.SetEquals(Corners(mesh, p => ByDir(p, mirrored.dir))), $"block {id} at direction {dir} mirrored to {mirrored.dir}");
            }
        }
    }

    [Fact]
    public void Four_quarter_turns_and_two_mirrors_give_every_directed_block_back()
    {
        foreach (int id in DirectedIds())
            for (ushort dir = 0; dir < 4; dir++)
            {
                var v = new CustomVoxelData((ushort)id, dir);
                var back = turns.Turn(turns.Turn(turns.Turn(turns.Turn(v, 1), 1), 1), 1);
                Assert.Equal((v.data, v.dir), (back.data, back.dir));
                Assert.Equal(v.dir, turns.Turn(v, 4).dir);
                foreach (var axis in new[] { MirrorAxis.X, MirrorAxis.Z })
                    Assert.Equal(v.dir, turns.Mirror(turns.Mirror(v, axis), axis).dir);
            }
    }

    [Theory]
    // An oak door facing the player at rotation none (0): a quarter turn clockwise faces it right (3), then back (1), then left (2).
    [InlineData(BlockIds.OakDoor, 0, 1, 3)]
    [InlineData(BlockIds.OakDoor, 0, 2, 1)]
    [InlineData(BlockIds.OakDoor, 0, 3, 2)]
    [InlineData(BlockIds.OakDoor, 0, -1, 2)]
    [InlineData(BlockIds.OakDoor, 2, 1, 0)]
    // Blocks that look the same every way round keep their direction, and so does a direction no rotation names.
    [InlineData(BlockIds.Stone, 2, 1, 2)]
    [InlineData(BlockIds.OakDoor, 7, 1, 7)]
    public void Turning_sets_the_direction_of_the_turned_block(int id, int dir, int quarterTurns, int expected) =>
        Assert.Equal(expected, turns.Turn(new CustomVoxelData((ushort)id, (ushort)dir), quarterTurns).dir);

    [Theory]
    // Across x east and west swap (right 3 ↔ left 2) and north and south stay; across z it is the other way round.
    [InlineData(BlockIds.OakDoor, 3, MirrorAxis.X, 2)]
    [InlineData(BlockIds.OakDoor, 0, MirrorAxis.X, 0)]
    [InlineData(BlockIds.OakDoor, 0, MirrorAxis.Z, 1)]
    [InlineData(BlockIds.OakDoor, 3, MirrorAxis.Z, 3)]
    // The water corner, high at the south-west corner at rotation none, mirrors across x to high at the south-east (left, 2).
    [InlineData(BlockIds.WaterCorner, 0, MirrorAxis.X, 2)]
    [InlineData(BlockIds.Stone, 3, MirrorAxis.X, 3)]
    public void Mirroring_sets_the_direction_of_the_mirrored_block(int id, int dir, MirrorAxis axis, int expected) =>
        Assert.Equal(expected, turns.Mirror(new CustomVoxelData((ushort)id, (ushort)dir), axis).dir);
}
