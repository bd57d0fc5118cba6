namespace Mossgate.Runtime.Rendering;

/// <summary>What a part of a packed vertex feeds in the host's shader.</summary>
public enum VertexAttributeUse
{
    Position,
    TextureCoordinate,
}
