using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;
using Mossgate.Game.Content;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Bench.Effect;

/// <summary>
/// Chunk-like meshes for the throughput measure: a rolling height field of 16 × 16 columns per chunk, a quad per
/// block face that shows (the top of each column, the sides down to a lower neighbour), lit as the game lights them
/// (full sky on top, side shade, torchlight in patches). Each chunk is made twice from the same quads: today's
/// vertex (<see cref="MeshVertex"/>, 36 bytes, and its glow copy) and the packed <see cref="PackedVertex"/> (16 bytes),
/// with the same triangles.
/// </summary>
internal sealed class TerrainFaces : IDisposable
{
    public const int Side = 16;

    public sealed class Chunk
    {
        public required VertexBuffer Today, TodayGlow, Packed;
        public required IndexBuffer Indices;
        public int Triangles;
        public Vector3 Origin;
    }

    public readonly List<Chunk> Chunks = new();
    public int Triangles;
    public int Vertices;

    private static readonly Vector3 Warm = ChunkEffect.DefaultTorchColor;

    public TerrainFaces(GraphicsDevice device, TileAtlas atlas, int chunksPerSide)
    {
        var top = atlas["grass_top"];
        var side = atlas["grass_side"];
        int topTile = IndexOf(atlas, "grass_top"), sideTile = IndexOf(atlas, "grass_side");
        var today = new List<MeshVertex>();
        var glow = new List<MeshVertex>();
        var packed = new List<PackedVertex>();
        var indices = new List<ushort>();
        for (int cz = 0; cz < chunksPerSide; cz++)
            for (int cx = 0; cx < chunksPerSide; cx++)
            {
                today.Clear(); glow.Clear(); packed.Clear(); indices.Clear();
                for (int z = 0; z < Side; z++)
                    for (int x = 0; x < Side; x++)
                    {
                        int gx = cx * Side + x, gz = cz * Side + z;
                        int h = Height(gx, gz);
                        float torch = Torch(gx, gz);
                        // XNA space: y up; a quad's corners run origin, +U, +U+V, +V, clockwise seen from outside.
                        Quad(new Vector3(x, h, z), Vector3.UnitX, Vector3.UnitZ, top, topTile, 1f, torch);
                        SideQuads(x, z, h, Height(gx + 1, gz), new Vector3(x + 1, h, z + 1), -Vector3.UnitZ, 0.8f, torch);
                        SideQuads(x, z, h, Height(gx - 1, gz), new Vector3(x, h, z), Vector3.UnitZ, 0.8f, torch);
                        SideQuads(x, z, h, Height(gx, gz + 1), new Vector3(x, h, z + 1), Vector3.UnitX, 0.7f, torch);
                        SideQuads(x, z, h, Height(gx, gz - 1), new Vector3(x + 1, h, z), -Vector3.UnitX, 0.7f, torch);
                    }
                var chunk = new Chunk
                {
                    Today = Upload(device, today, MeshVertex.Declaration),
                    TodayGlow = Upload(device, glow, MeshVertex.Declaration),
                    Packed = Upload(device, packed, VertexLayouts.Packed),
                    Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Count, BufferUsage.WriteOnly),
                    Triangles = indices.Count / 3,
                    Origin = new Vector3(cx * Side, 0, cz * Side),
                };
                chunk.Indices.SetData(indices.ToArray());
                Chunks.Add(chunk);
                Triangles += chunk.Triangles;
                Vertices += today.Count;
            }

        // The side of column (x, z) of height h towards a neighbour of height n: one quad per block it stands above it.
        void SideQuads(int x, int z, int h, int n, Vector3 topLeft, Vector3 across, float shade, float torch)
        {
            for (int y = h; y > n; y--)
                Quad(new Vector3(topLeft.X, y, topLeft.Z), across, -Vector3.UnitY, side, sideTile, shade, torch);
        }

        void Quad(Vector3 origin, Vector3 u, Vector3 v, AtlasRect tile, int tileIndex, float shade, float torch)
        {
            int first = today.Count;
            var corners = new (float S, float T)[] { (0, 0), (1, 0), (1, 1), (0, 1) };
            Span<PackedVertex> quad = stackalloc PackedVertex[4];
            for (int i = 0; i < 4; i++)
            {
                var (s, t) = corners[i];
                var p = origin + u * s + v * t;
                float sky = 15f, block = torch * (1f - 0.3f * s);
                float skyB = Brightness(sky) * shade, blockB = block > 0f ? Brightness(block) * shade : 0f;
                var uv = tile.At(s, t);
                var normal = Vector3.Cross(v, u);
                var texture = new Vector2(uv.X, uv.Y);
                today.Add(new MeshVertex { Position = p, Normal = normal, TextureCoordinate = texture, Color = new Color(skyB, skyB, skyB) });
                glow.Add(new MeshVertex { Position = p, Normal = normal, TextureCoordinate = texture, Color = new Color(Warm * blockB) });
                quad[i] = PackedVertex.Of(
                    new System.Numerics.Vector3(p.X, p.Y, p.Z), tileIndex, new System.Numerics.Vector2(s, t), sky, block, shade);
            }
            PackedVertex.MarkFarEnds(quad);
            foreach (var q in quad) packed.Add(q);
            foreach (int i in new[] { 0, 1, 2, 0, 2, 3 }) indices.Add((ushort)(first + i));
        }
    }

    /// <summary>Bytes the vertices of all chunks take on the GPU: today's (with the glow copy), the packed ones.</summary>
    public (long Today, long Packed) VertexBytes => ((long)Vertices * 36 * 2, (long)Vertices * PackedVertex.Size);

    private static int Height(int x, int z) =>
        6 + (int)MathF.Round(3f * MathF.Sin(x * 0.21f) + 3f * MathF.Cos(z * 0.17f) + 2f * MathF.Sin((x + z) * 0.11f));

    // Patches of torchlight: a level up to 13 around every 24th column, none elsewhere.
    private static float Torch(int x, int z)
    {
        int dx = Math.Abs((x % 24) - 12), dz = Math.Abs((z % 24) - 12);
        return Math.Max(0f, 13f - (dx + dz) * 1.5f);
    }

    private static float Brightness(float level) => MathF.Pow(ChunkEffect.DefaultLightFalloff, PackedVertex.MaxLevel - level);

    private static int IndexOf(TileAtlas atlas, string name)
    {
        for (int i = 0; i < atlas.Names.Count; i++)
            if (atlas.Names[i] == name) return i;
        return 0;
    }

    private static VertexBuffer Upload<T>(GraphicsDevice device, List<T> data, VertexDeclaration declaration) where T : struct
    {
        var buffer = new VertexBuffer(device, declaration, Math.Max(1, data.Count), BufferUsage.WriteOnly);
        if (data.Count > 0) buffer.SetData(data.ToArray());
        return buffer;
    }

    public void Dispose()
    {
        foreach (var c in Chunks)
        {
            c.Today.Dispose();
            c.TodayGlow.Dispose();
            c.Packed.Dispose();
            c.Indices.Dispose();
        }
        Chunks.Clear();
    }
}
