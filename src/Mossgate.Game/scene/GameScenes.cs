using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>The entry the host calls once at start-up to register the game's scenes before loading scene 0.</summary>
public static class GameScenes
{
    public const int MainScene = 0;

    public static void Register() => Scenes.Register(MainScene, WorldScene.Build);
}
