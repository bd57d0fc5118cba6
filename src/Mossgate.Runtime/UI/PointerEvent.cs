using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>What a UI handler learns about a pointer (a finger, or the mouse as finger 0). Screen pixels, origin bottom left.</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement for scroll events (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The front-most UI hit under the pointer now.</summary>
    public UiHit? CurrentHit { get; internal set; }

    public bool IsDragging { get; internal set; }
}
