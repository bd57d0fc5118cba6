using System.Numerics;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Runtime;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The game-wide record that outlives scene loads. Each fact is kept by its owner below the menus (the player, the
/// creature store, the engine, the sound controller, the play menu hook); these names reach them.
/// </summary>
public static class Global
{
    /// <summary>Tag of UI elements that never count as the menu layer for the touch look.</summary>
    public const string IgnoreUIRayCastTag = "IgnoreUIRayCast";

    private static readonly List<UiHit> hits = new();

    /// <summary>The menu controller of the current scene.</summary>
    public static UI_Controller? uiController
    {
        get => IPlayMenu.Current as UI_Controller;
        set => IPlayMenu.Current = value;
    }

    /// <summary>The player of the current scene.</summary>
    public static PlayerController? playerController
    {
        get => PlayerController.Current;
        set => PlayerController.Current = value;
    }

    /// <summary>The creature store of the current scene.</summary>
    public static CharacterData? characterData
    {
        get => CharacterData.Current;
        set => CharacterData.Current = value;
    }

    /// <summary>How the current world was entered; while it is <see cref="LoadType.New"/> chunks are generated rather than loaded.</summary>
    public static LoadType loadType
    {
        get => VoxelEngine.loadType;
        set => VoxelEngine.loadType = value;
    }

    /// <summary>Whether sound is on; false until the options are first applied.</summary>
    public static bool bAudioOn
    {
        get => SoundController.AudioOn;
        set => SoundController.AudioOn = value;
    }

    static Global() => RuntimeReset.AddHook(Reset);

    internal static void Reset()
    {
        uiController = null;
        playerController = null;
        characterData = null;
        loadType = LoadType.None;
        bAudioOn = false;
    }

    /// <summary>
    /// Whether a UI element of the menu layer lies under the screen point: the front-most hit on the menu
    /// controller's canvas that is neither a text label nor tagged "IgnoreUIRayCast".
    /// </summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition)
    {
        var canvas = uiController is { IsDestroyed: false } ui ? ui.GetComponent<Canvas>() : null;
        if (canvas == null) return false;
        hits.Clear();
        canvas.Raycast(screenPosition, hits);
        foreach (var hit in hits)
        {
            var obj = hit.Object;
            if (obj.GetComponent<Text>() == null && obj.Tag != IgnoreUIRayCastTag) return true;
        }
        return false;
    }
}
