namespace Mossgate.Game.FarView;

/// <summary>What a block is to the far land: nothing to see, ground, water, or leaves (a tree's crown).</summary>
public enum FarBlockKind : byte
{
    Air,
    Ground,
    Water,
    Leaves,
}
