/*
 * Pins down the packed vertex format: its size and layout, the precision each value keeps and what
 * becomes of values beyond the range. Single vertices are packed by PackedVertex.Of or by setting
 * properties, then read back and compared. MarkFarEnds is given all corners of a face in one span,
 * because a far end shows only against the other corners. No test leaves state behind for another.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.Tests.Rendering;

public class PackedVertexTests
{
    [Fact]
    public void A_vertex_is_sixteen_bytes_and_its_layout_covers_them_without_overlap()
    {
        Assert.Equal(PackedVertex.Size, Marshal.SizeOf<PackedVertex>());
        // Gives 4 for Short2, 8 / 2 = 4 for Byte4 and 8 for any other format, so a format of
        // another size needs its own case here.
        static int Bytes(VertexAttributeFormat f) => f == VertexAttributeFormat.Short2 ? 4 : 8 / (f == VertexAttributeFormat.Byte4 ? 2 : 1);
        int next = 0;
        foreach (var a in PackedVertex.Layout)
        {
            // Each attribute has to start where the one before it ended, so a gap fails as well as
            // an overlap, and the layout must be listed in the order of its offsets.
            Assert.Equal(next, a.Offset);
            next += Bytes(a.Format);
        }
        Assert.Equal(PackedVertex.Size, next);
    }

    [Theory]
    // A block corner, a merged quad's far corner at the chunk side, a model's corner outside its cell, a slab's side.
    [InlineData(-0.5f, -0.5f, -0.5f, 0f, 0f)]
    [InlineData(15.5f, 15.5f, 15.5f, 16f, 16f)]
    [InlineData(-0.5625f, 16.0625f, 7.25f, 0.125f, 0.5f)]
    [InlineData(3f, 0.5f, 2.25f, 3f, 1f)]
    public void Positions_on_the_sixteenth_grid_and_places_on_the_face_in_texels_keep_their_value(float x, float y, float z, float u, float v)
    {
        // The inputs are multiples of 1/16, such as 16.0625 = 257/16 and -0.5625 = -9/16, so they
        // come back exactly and need no tolerance.
        var vertex = PackedVertex.Of(new Vector3(x, y, z), 7, new Vector2(u, v), 15f, 0f, 1f);
        Assert.Equal(new Vector3(x, y, z), vertex.Position);
        Assert.Equal(new Vector2(u, v), vertex.Face);
        Assert.Equal(7, vertex.Tile);
    }

    [Theory]
    [InlineData(15f, 0f, 1f, 240, 0, 255)]
    [InlineData(7.5f, 12.25f, 0.48f, 120, 196, 122)]
    [InlineData(20f, -3f, 1.7f, 240, 0, 255)]       // beyond the range: the nearest value it holds
    [InlineData(float.NaN, float.NaN, float.NaN, 0, 0, 0)]
    public void Light_keeps_sixteenths_of_a_level_and_shade_a_byte_and_is_clamped(
        float sky, float block, float shade, int skyByte, int blockByte, int shadeByte)
    {
        // Light is stored as level times 16, so 12.25 becomes 196 and the top level 15 becomes
        // 240, which is where 20 ends too. Shade is scaled by 255: 0.48 gives 122.4, kept as 122.
        var vertex = PackedVertex.Of(Vector3.Zero, 0, Vector2.Zero, sky, block, shade);
        Assert.Equal((skyByte, blockByte, shadeByte), (vertex.Sky, vertex.Block, vertex.Shade));
    }

    [Fact]
    public void Positions_and_tiles_beyond_the_layout_are_clamped_rather_than_wrapped()
    {
        // A plain cast to short would turn tile 70000 into 4464, a valid but wrong tile. NaN has
        // no nearest value and becomes 0.
        var vertex = PackedVertex.Of(new Vector3(500f, -500f, float.NaN), 70000, new Vector2(5000f, -5000f), 0f, 0f, 0f);
        Assert.Equal((short.MaxValue, short.MinValue, (short)0), (vertex.X, vertex.Y, vertex.Z));
        Assert.Equal(short.MaxValue, vertex.Tile);
        Assert.Equal((short.MaxValue, short.MinValue), (vertex.U, vertex.V));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.78f, 0.778f)]     // kept to 1/63
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]            // beyond the range: the nearest value it holds
    [InlineData(float.NaN, 1f)]
    public void The_opacity_keeps_sixty_thirds_beside_the_far_ends(float alpha, float kept)
    {
        // Flags is assigned before Alpha, so the checks show that setting the opacity leaves both
        // end marks alone. 0.78 * 63 = 49.14 is kept as 49/63, about 0.778.
        var vertex = new PackedVertex { Flags = PackedVertex.FarU | PackedVertex.FarV, Alpha = alpha };
        Assert.Equal(kept, vertex.Alpha, 3);
        Assert.Equal(PackedVertex.FarU | PackedVertex.FarV, vertex.Flags & (PackedVertex.FarU | PackedVertex.FarV));
        PackedVertex.MarkFarEnds(new Span<PackedVertex>(ref vertex));
        Assert.Equal(kept, vertex.Alpha, 3);   // marking the ends keeps it
    }

    [Fact]
    public void The_far_ends_of_a_face_are_marked_in_u_and_v()
    {
        // A slab's side of 3 blocks: u from 0 to 3, v from 0.5 to 1 — and a face with no extent in v.
        Span<PackedVertex> side =
        [
            PackedVertex.Of(Vector3.Zero, 0, new(0f, 0.5f), 15, 0, 1), PackedVertex.Of(Vector3.Zero, 0, new(3f, 0.5f), 15, 0, 1),
            PackedVertex.Of(Vector3.Zero, 0, new(3f, 1f), 15, 0, 1), PackedVertex.Of(Vector3.Zero, 0, new(0f, 1f), 15, 0, 1),
        ];
        PackedVertex.MarkFarEnds(side);
        Assert.Equal([0, PackedVertex.FarU, PackedVertex.FarU | PackedVertex.FarV, PackedVertex.FarV], side.ToArray().Select(v => (int)v.Flags));

        Span<PackedVertex> line = [PackedVertex.Of(Vector3.Zero, 0, new(0f, 2f), 15, 0, 1), PackedVertex.Of(Vector3.Zero, 0, new(4f, 2f), 15, 0, 1)];
        // Both corners have v = 2, so neither is farther in v and FarV stays clear.
        PackedVertex.MarkFarEnds(line);
        Assert.Equal([0, PackedVertex.FarU], line.ToArray().Select(v => (int)v.Flags));
    }
}
