namespace Mossgate.Runtime.Rendering;

/// <summary>How a part of a packed vertex is stored.</summary>
public enum VertexAttributeFormat
{
    /// <summary>Four signed 16-bit integers.</summary>
    Short4,

    /// <summary>Two signed 16-bit integers.</summary>
    Short2,

    /// <summary>Four unsigned bytes, read as they are (not normalised).</summary>
    Byte4,
}
