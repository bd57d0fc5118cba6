using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>The entry the host calls once at start-up to register the game's scenes before loading scene 0.</summary>
public static class GameScenes
{
    /// <summary>The game: the world streamed in around the player.</summary>
    public const int MainScene = SceneNumbers.World;

    /// <summary>A developer's scene instead of the world: every UI control on one panel ("--showcase ui").</summary>
    public const int UiShowcaseScene = SceneNumbers.UiShowcase;

    public static void Register()
    {
        Scenes.Register(MainScene, WorldScene.Build);
        Scenes.Register(UiShowcaseScene, UiShowcase.Build);
    }
}
