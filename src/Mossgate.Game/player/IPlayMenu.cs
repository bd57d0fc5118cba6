using System.Numerics;
using Mossgate.Runtime;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>
/// What play asks of the menu controller, which sits above it: whether the world is being played, the toggle
/// button's state, the loading screen, the third-person drag direction, picking a block into the hand.
/// </summary>
public interface IPlayMenu
{
    /// <summary>The scene's menu controller (<c>Global.uiController</c>); none before it is created.</summary>
    static IPlayMenu? Current { get; set; }

    static IPlayMenu() => RuntimeReset.AddHook(() => Current = null);

    /// <summary>True while the world is played: no menu, loading screen or panel covers it.</summary>
    bool IsPlaying { get; }

    /// <summary>The loading screen while the player's loading routine may show it.</summary>
    SceneObject? LoadingScreen { get; }

    /// <summary>The "NaturalRotation" option as the options panel shows it.</summary>
    bool NaturalRotation { get; }

    bool GetButtonToggleEnabled();

    void EnableToggle(bool enable);

    /// <summary>Puts the block into the selected hotbar slot and the hand; false when it cannot be held.</summary>
    bool PickBlock(int id);

    /// <summary>Whether a UI element that takes pointer input lies under the screen position.</summary>
    bool IsPointerOverUI(Vector2 screenPosition);
}
