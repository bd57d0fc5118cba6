/*
 * Pins the vertex declaration handed to MonoGame for packed vertices: the stride, and each
 * element's offset, format, usage and index, in order.
 */
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Tests;

public class VertexLayoutsTests
{
    [Fact]
    public void The_packed_vertex_reaches_the_chunk_effect_as_its_attributes_expect()
    {
        var elements = VertexLayouts.Packed.GetVertexElements();
        // The elements below fill bytes 0 to 7, 8 to 11 and 12 to 15; a stride unlike the struct's
        // size would misread each vertex after the first.
        Assert.Equal(PackedVertex.Size, VertexLayouts.Packed.VertexStride);
        Assert.Equal(
            [
                (0, VertexElementFormat.Short4, VertexElementUsage.Position, 0),
                (8, VertexElementFormat.Short2, VertexElementUsage.TextureCoordinate, 0),
                // Not the colour usage: MonoGame normalises that one, and the shader wants the bytes as they are.
                (12, VertexElementFormat.Byte4, VertexElementUsage.TextureCoordinate, 1),
            ],
            elements.Select(e => (e.Offset, e.VertexElementFormat, e.VertexElementUsage, e.UsageIndex)));
    }
}
