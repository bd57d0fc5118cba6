using System.Numerics;
using Mossgate.Game.FarView;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.FarView;

/// <summary>
/// The far land is closed: a ray that comes down onto it anywhere meets its tops, walls, water or crowns, within a
/// tile, across the seam of a fine and a coarse tile, and beside a column the near chunks draw.
/// </summary>
public sealed class FarShapeTests
{
    private const int Tile = FarRings.TileColumns * FarTileBuild.Side;

    // Rays from above the box [x0, x1] × [z0, z1] down to below the land, each start and end inside it (so the whole
    // ray is), in tilted directions as a camera high up or far off sees the land.
    private static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length)> Rays(float x0, float x1, float z0, float z1, float low, int count,
        int seed)
    {
        var random = new System.Random(seed);
        float top = 160f;
        int made = 0;
        while (made < count)
        {
            var start = new Vector3(x0 + (float)random.NextDouble() * (x1 - x0), top, z0 + (float)random.NextDouble() * (z1 - z0));
            float tilt = (float)random.NextDouble() * 1.3f, turn = (float)random.NextDouble() * MathF.Tau;
            var direction = Vector3.Normalize(new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), -MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn)));
            float length = (top - low) / -direction.Y;
            var end = start + direction * length;
            if (end.X < x0 || end.X > x1 || end.Z < z0 || end.Z > z1) continue;
            made++;
            yield return (start, direction, length);
        }
    }

    [Theory]
    [InlineData(FarRings.FineCell, 0, 0)]
    [InlineData(FarRings.FineCell, -3, 2)]
    [InlineData(FarRings.CoarseCell, 0, 0)]
    [InlineData(FarRings.CoarseCell, 5, -4)]
    public void A_ray_coming_down_onto_a_tile_always_meets_it(int cell, int tileX, int tileZ)
    {
        var patch = FarTileBuild.Generated(tileX, tileZ, cell);
        var rays = new PatchRays(patch);
        Assert.True(rays.Count > 500, $"only {rays.Count} triangles");
        float x0 = tileX * Tile - 0.5f, z0 = tileZ * Tile - 0.5f;
        int missed = 0;
        var lines = Rays(x0 + 0.01f, x0 + Tile - 0.01f, z0 + 0.01f, z0 + Tile - 0.01f, patch.Bounds.Min.Y - 1f, 1500, cell);
        foreach (var (origin, direction, length) in lines)
            if (rays.Hit(origin, direction) > length) missed++;
        Assert.Equal(0, missed);
    }

    [Fact]
    public void Across_the_seam_of_the_fine_and_the_coarse_ring_no_ray_gets_through()
    {
        var fine = FarTileBuild.Generated(0, 0, FarRings.FineCell);
        var coarse = FarTileBuild.Generated(1, 0, FarRings.CoarseCell);
        var rays = new PatchRays(fine, coarse);
        float border = Tile - 0.5f, low = MathF.Min(fine.Bounds.Min.Y, coarse.Bounds.Min.Y) - 1f;
        int missed = 0;
        // Only rays that cross the border between the two tiles.
        foreach (var (origin, direction, length) in Rays(border - 40f, border + 40f, 0f, Tile - 1f, low, 4000, 11))
        {
            var end = origin + direction * length;
            if (Math.Sign(origin.X - border) == Math.Sign(end.X - border)) continue;
            if (rays.Hit(origin, direction) > length) missed++;
        }
        Assert.Equal(0, missed);
    }

    [Theory]
    [InlineData(-1, -2, 12)]  // the corner column of a tile of hills
    [InlineData(-1, -2, 8)]   // a column on a tile's edge
    [InlineData(-1, -2, 9)]   // a column inside it
    public void Beside_a_column_the_near_chunks_draw_the_far_land_and_the_near_ground_leave_no_gap(int tileX, int tileZ, int column)
    {
        var patch = FarTileBuild.Generated(tileX, tileZ, FarRings.FineCell);
        patch.VisibleColumns &= ~(1 << column);
        var rays = new PatchRays(patch);
        var ground = PatchRays.Ground(patch);
        int side = FarTileBuild.Side;
        int cx = column % FarRings.TileColumns, cz = column / FarRings.TileColumns;
        float tx0 = tileX * Tile - 0.5f, tz0 = tileZ * Tile - 0.5f;
        float hx0 = tx0 + cx * side, hz0 = tz0 + cz * side;

        // The near chunks' ground of that column, block by block, as the generator makes it: solid up to each
        // column's top block's top.
        bool InsideNearGround(Vector3 p)
        {
            if (p.X < hx0 || p.X >= hx0 + side || p.Z < hz0 || p.Z >= hz0 + side) return false;
            int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
            int top = TerrainGenerator.SurfaceHeight(0, x, z, FarTileBuild.Seed, side) ?? int.MinValue;
            return p.Y < Math.Max(top, 14) + 0.5f;
        }

        float NearTop(float px, float pz) =>
            Math.Max(
                TerrainGenerator.SurfaceHeight(0, (int)MathF.Round(px), (int)MathF.Round(pz), FarTileBuild.Seed, side) ?? int.MinValue, 14) +
            0.5f;

        // A camera above the near column looks at a point of its edge above the near ground but below the far ground
        // beyond it. The ray must meet the far land there (or the near ground before): otherwise it would go on inside
        // the far land's ground and show what lies behind, through a crack.
        int cracks = 0, tried = 0;
        var random = new System.Random(column);
        for (int n = 0; n < 3000; n++)
        {
            float along = 0.2f + (float)random.NextDouble() * (side - 0.4f);
            int edge = random.Next(4);
            var onEdge = edge switch
            {
                0 => new Vector3(hx0, 0f, hz0 + along),
                1 => new Vector3(hx0 + side, 0f, hz0 + along),
                2 => new Vector3(hx0 + along, 0f, hz0),
                _ => new Vector3(hx0 + along, 0f, hz0 + side),
            };
            var outward = edge switch { 0 => -Vector3.UnitX, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => Vector3.UnitZ };
            var outside = onEdge + outward * 0.05f;
            if (outside.X < tx0 || outside.X > tx0 + Tile || outside.Z < tz0 || outside.Z > tz0 + Tile) continue;
            var inside = onEdge - outward * 0.05f;
            float nearTop = NearTop(inside.X, inside.Z);
            float farTop = 200f - ground.Hit(new Vector3(outside.X, 200f, outside.Z), -Vector3.UnitY);
            if (farTop < nearTop + 0.2f) continue;
            var target = onEdge with { Y = nearTop + 0.1f + (float)random.NextDouble() * (farTop - nearTop - 0.2f) };
            var origin = new Vector3(hx0 + 1f + (float)random.NextDouble() * (side - 2), 0f, hz0 + 1f + (float)random.NextDouble() * (side - 2));
            origin.Y = NearTop(origin.X, origin.Z) + 1.6f + (float)random.NextDouble() * 8f;
            var toTarget = target - origin;
            float length = toTarget.Length();
            var direction = toTarget / length;
            tried++;
            bool met = rays.Hit(origin, direction) <= length + 0.01f;
            for (float t = 0f; t < length && !met; t += 0.02f)
                met = InsideNearGround(origin + direction * t);
            if (!met) cracks++;
        }
        Assert.True(tried > 200, $"only {tried} rays were cast");
        Assert.Equal(0, cracks);
    }

    // How far along the ray it leaves the square column [x0, x0 + side) × [z0, z0 + side), from inside it.
    private static float Leave(Vector3 origin, Vector3 direction, float x0, float z0, float side)
    {
        float tx = direction.X > 0 ? (x0 + side - origin.X) / direction.X : direction.X < 0 ? (x0 - origin.X) / direction.X : float.PositiveInfinity;
        float tz = direction.Z > 0 ? (z0 + side - origin.Z) / direction.Z : direction.Z < 0 ? (z0 - origin.Z) / direction.Z : float.PositiveInfinity;
        return MathF.Min(tx, tz);
    }

    [Fact]
    public void A_columns_skirts_show_only_beside_a_left_out_column_of_its_tile()
    {
        var patch = FarTileBuild.Generated(0, 0, FarRings.FineCell);
        Assert.Equal(0, patch.SkirtColumns);
        patch.VisibleColumns &= ~(1 << 5);   // column (1, 1)
        Assert.Equal((1 << 1) | (1 << 4) | (1 << 6) | (1 << 9), patch.SkirtColumns);
        patch.VisibleColumns = ~(1 << 3) & 0xFFFF;   // column (3, 0): its neighbours are (2, 0) and (3, 1)
        Assert.Equal((1 << 2) | (1 << 7), patch.SkirtColumns);
    }
}
