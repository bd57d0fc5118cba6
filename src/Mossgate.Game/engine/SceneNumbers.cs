namespace Mossgate.Game.Engine;

/// <summary>The numbers of the game's scenes, for whatever loads one; <c>scene/GameScenes</c> registers what builds them.</summary>
public static class SceneNumbers
{
    /// <summary>The game: the world streamed in around the player.</summary>
    public const int World = 0;

    /// <summary>A developer's scene instead of the world: every UI control on one panel ("--showcase ui").</summary>
    public const int UiShowcase = 1;
}
