using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>
/// Makes a canvas of the game follow the option "GUI scale": its size comes from the window's height (the 1280 × 720
/// layout fitted to it) times the chosen multiple, never so small that its smallest text (16 units) is under
/// 14 pixels (a Chinese character then stands about 10 pixels tall), never so large that less than <see cref="Room"/>
/// canvas units fit the window (<see cref="TouchRoom"/> while the touch controls show) — the room wins in a window too
/// small for both, so everything stays inside it.
/// </summary>
public sealed class FollowGuiScale : Component
{
    /// <summary>The canvas units the HUD needs: the hotbar, the top bar, the overlay under it and the captions.</summary>
    public static readonly Vector2 Room = new(900f, 500f);

    /// <summary>The room while the touch controls show: the hotbar between the joystick and the buttons.</summary>
    public static readonly Vector2 TouchRoom = new(1200f, 640f);

    private bool touch;

    /// <summary>The smallest text of the game's canvases in canvas units, and the least pixels it is drawn at.</summary>
    public const float SmallestText = 16f, SmallestTextPixels = 14f;

    // A canvas made later (the question whether to clear the settings) takes the size the options applied; one made
    // before them is set when they apply.
    protected override void OnEnabled() => Follow(Global.uiController?.GetComponent<DisplayOptions>()?.GuiScale ?? 1f);

    /// <summary>Sets the canvas on this object to <paramref name="scale"/> times the automatic size.</summary>
    public void Follow(float scale)
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.MinimumScale = SmallestTextPixels / SmallestText;
        canvas.MinimumSize = touch ? TouchRoom : Room;
        canvas.UserScale = scale;
    }

    /// <summary>The touch controls show (or went): the canvas keeps room for them beside the hotbar.</summary>
    public void RoomForTouch(bool shown)
    {
        touch = shown;
        if (GetComponent<Canvas>() is { } canvas) canvas.MinimumSize = shown ? TouchRoom : Room;
    }
}
