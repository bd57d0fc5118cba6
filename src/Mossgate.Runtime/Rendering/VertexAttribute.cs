namespace Mossgate.Runtime.Rendering;

/// <summary>One part of a packed vertex: where it starts (bytes), how it is stored and what it feeds (usage and index).</summary>
public readonly record struct VertexAttribute(int Offset, VertexAttributeFormat Format, VertexAttributeUse Use, int Index);
