using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// The "PlayerSpawn" marker of scene 0. In a world without a usable saved player position it finds dry land near
/// the world origin when it is created and stands the player on it, so that the first stored position is that place
/// too; the player's start then moves to it. In a world with a saved position it leaves the scene, so the saved place
/// wins. The search asks the terrain's height rule, so no chunk has to exist for it.
/// </summary>
public sealed class PlayerSpawnPoint : Component
{
    public const string ObjectName = "PlayerSpawn";

    /// <summary>Clearance between the ground and the bottom of the player's capsule.</summary>
    public const float Clearance = 0.05f;

    /// <summary>How far the search goes from the origin, in columns along either axis.</summary>
    public int searchRadius = 256;

    /// <summary>The amplitudes of the chunks' terrain generator.</summary>
    public float m_MajorHeight = TerrainGenerator.DefaultMajorHeight;
    public float m_MinorHeight = TerrainGenerator.DefaultMinorHeight;

    /// <summary>The column chosen: x and z, and in y its top ground layer; none when the marker left the scene.</summary>
    public Index? Column { get; private set; }

    public static Template Template() => new(ObjectName, root => root.AddComponent<PlayerSpawnPoint>());

    protected override void OnCreate()
    {
        if (!VoxelEngine.Initialized || PlayerPositionStore.HasUsableRecord(VoxelEngine.WorldName))
        {
            Withdraw();
            return;
        }
        int kind = VoxelEngine.TerrainType;
        if (kind == 0)
            while (VoxelEngine.WorldSeed == 0) VoxelEngine.GetSeed();
        var player = SceneObject.FindWithTag(PlayerTemplate.PlayerTag);
        var scale = VoxelEngine.ChunkScale;
        var placed = player?.Transform.Position ?? Vector3.Zero;
        int homeX = (int)MathF.Round(scale.X != 0f ? placed.X / scale.X : placed.X);
        int homeZ = (int)MathF.Round(scale.Z != 0f ? placed.Z / scale.Z : placed.Z);
        Column = Find(kind, VoxelEngine.WorldSeed, VoxelEngine.ChunkSideLength, VoxelEngine.SeaLevel, searchRadius, m_MajorHeight, m_MinorHeight,
            homeX, homeZ);
        if (Column is not { } column)
        {
            Withdraw();
            return;
        }
        Transform.Position = StandingPosition(column);
        Log.Info($"A new start in world \"{VoxelEngine.WorldName}\": the player stands on the column ({column.x}, {column.z}), ground layer " +
            $"{column.y}.");
        if (player != null) player.Transform.Position = Transform.Position;
    }

    // No marker: the player keeps its saved place, or the scene's start where the terrain has no ground.
    private void Withdraw()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Where the player's centre stands on the top of a column's ground (x, top layer, z).</summary>
    public static Vector3 StandingPosition(Index column)
    {
        var scale = VoxelEngine.ChunkScale;
        float top = (column.y + 0.5f) * scale.Y;
        return new Vector3(column.x * scale.X, top + PlayerTemplate.Height / 2f + Clearance, column.z * scale.Z);
    }

    /// <summary>
    /// The column to start on: for natural terrain the first one, ring by ring outward from the origin, whose ground is
    /// above the sea and that no tree can stand on or reach over; failing that within the radius the first dry column,
    /// and failing that the origin (in the sea). Flat ground is the same everywhere: the start is its top at the column
    /// (<paramref name="homeX"/>, <paramref name="homeZ"/>) where the scene put the player. Null for a kind with no ground.
    /// </summary>
    public static Index? Find(int terrainType, int seed, int sideLength, float seaLevel, int radius,
        float majorHeight = TerrainGenerator.DefaultMajorHeight, float minorHeight = TerrainGenerator.DefaultMinorHeight,
        int homeX = 0, int homeZ = 0)
    {
        int? Surface(int x, int z) => TerrainGenerator.SurfaceHeight(terrainType, x, z, seed, sideLength, majorHeight, minorHeight);

        if (terrainType != 0) return Surface(homeX, homeZ) is int flat ? new Index(homeX, flat, homeZ) : null;
        if (Surface(0, 0) is not int origin) return null;

        Index? firstDry = null;
        for (int r = 0; r <= Math.Max(radius, 0); r++)
        {
            // The ring of columns r steps away: its top and bottom rows, then the rest of its sides.
            for (int i = 0, n = r == 0 ? 1 : 8 * r; i < n; i++)
            {
                var (x, z) = RingColumn(r, i);
                if (Surface(x, z) is not int top || top <= seaLevel) continue;
                firstDry ??= new Index(x, top, z);
                if (!TreeNear(x, z, top)) return new Index(x, top, z);
            }
        }
        if (firstDry is { } dry)
        {
            Log.Info($"No column within {radius} of the world origin is safe from trees; the player starts on the dry land at ({dry.x}, {dry.z}).");
            return dry;
        }
        Log.Warning($"There is no dry land within {radius} columns of the world origin; the player starts in the sea there.");
        return new Index(0, origin, 0);

        bool TreeNear(int x, int z, int top)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int? s = dx == 0 && dz == 0 ? top : Surface(x + dx, z + dz);
                    if (s is int h && TerrainGenerator.TreeMayStandOn(x + dx, h, z + dz, sideLength, seaLevel)) return true;
                }
            return false;
        }
    }

    // The i-th column (0 ≤ i < 8r) of the square ring at distance r around the origin, going round from (-r, -r).
    private static (int x, int z) RingColumn(int r, int i)
    {
        if (r == 0) return (0, 0);
        int side = 2 * r;
        return (i / side) switch
        {
            0 => (-r + i, -r),
            1 => (r, -r + (i - side)),
            2 => (r - (i - 2 * side), r),
            _ => (-r, r - (i - 3 * side)),
        };
    }
}
