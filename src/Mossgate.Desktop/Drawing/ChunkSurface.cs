namespace Mossgate.Desktop.Drawing;

/// <summary>How <see cref="ChunkEffect"/> draws: the chunk's three material slots.</summary>
internal enum ChunkSurface
{
    /// <summary>Solid blocks.</summary>
    Opaque,

    /// <summary>Leaves, plants, glass and the like: pixels at or under the alpha cut-off are left out.</summary>
    Cutout,

    /// <summary>Water: colours premultiplied by their alpha, for <c>BlendState.AlphaBlend</c>.</summary>
    Blended,
}
