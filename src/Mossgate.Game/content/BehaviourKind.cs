namespace Mossgate.Game.Content;

/// <summary>Which behaviour class a block carries.</summary>
public enum BehaviourKind
{
    None,
    Default,
    Toggle,
    Bed,
    Sofa,
    Door,
    Dynamite,
    Fence,
    Window,
    Ladder,
    Grass,
    Water,
    Character,
}
