/*
 * Translates the runtime's vertex attribute lists into MonoGame vertex declarations, one element
 * per attribute in list order. The packed declaration is built once by the static initializer, so
 * an attribute that cannot be mapped there surfaces as a TypeInitializationException.
 */
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Drawing;

/// <summary>The vertex declarations of the runtime's vertex layouts.</summary>
internal static class VertexLayouts
{
    /// <summary>The packed block-world vertex (<see cref="PackedVertex"/>, 16 bytes), for <see cref="ChunkEffect"/>.</summary>
    public static readonly VertexDeclaration Packed = Of(PackedVertex.Layout, PackedVertex.Size);

    /// <summary>A declaration of the attributes, <paramref name="stride"/> bytes to a vertex.</summary>
    public static VertexDeclaration Of(IReadOnlyList<VertexAttribute> layout, int stride)
    {
        var elements = new VertexElement[layout.Count];
        for (int i = 0; i < layout.Count; i++)
        {
            var a = layout[i];
            // A format without a case here throws, so a new one in a layout needs its own mapping.
            var format = a.Format switch
            {
                VertexAttributeFormat.Short4 => VertexElementFormat.Short4,
                VertexAttributeFormat.Short2 => VertexElementFormat.Short2,
                VertexAttributeFormat.Byte4 => VertexElementFormat.Byte4,
                _ => throw new ArgumentException($"no vertex format for {a.Format}", nameof(layout)),
            };
            var usage = a.Use switch
            {
                VertexAttributeUse.Position => VertexElementUsage.Position,
                VertexAttributeUse.TextureCoordinate => VertexElementUsage.TextureCoordinate,
                _ => throw new ArgumentException($"no vertex usage for {a.Use}", nameof(layout)),
            };
            // The index tells attributes of the same usage apart: texture coordinates 0 and 1
            // reach the shader as TEXCOORD0 and TEXCOORD1.
            elements[i] = new VertexElement(a.Offset, format, usage, a.Index);
        }
        // The stride is passed on, not summed from the elements, so it must equal the vertex's
        // full size including padding.
        return new VertexDeclaration(stride, elements);
    }
}
