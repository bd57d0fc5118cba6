using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

/// <summary>A fresh runtime with one canvas whose units are screen pixels, and a finger to poke it with.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public UiFixture(int width = 800, int height = 600)
    {
        InputState.FeedScreenSize(width, height);
        Canvas = UiFactory.CreateCanvas("Canvas", new Vector2(width, height));
        Clock.Frame();
    }

    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public ManualClock Clock => runtime.Clock;

    public void Frame() => Clock.Frame();

    public void Down(Vector2 p, int finger = 1)
    {
        InputState.FeedTouch(finger, p);
        Frame();
    }

    public void MoveTo(Vector2 p, int finger = 1)
    {
        InputState.FeedTouch(finger, p);
        Frame();
    }

    public void Up(int finger = 1)
    {
        InputState.FeedTouch(finger, null);
        Frame();
    }

    public void Tap(Vector2 p, int finger = 1)
    {
        Down(p, finger);
        Up(finger);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int finger = 1)
    {
        Down(from, finger);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps), finger);
        Up(finger);
    }

    public void Type(string text)
    {
        InputState.FeedText(text);
        Frame();
    }

    /// <summary>The names of the objects hit at a point, front-most first.</summary>
    public List<string> HitNames(Vector2 p)
    {
        var hits = new List<UiHit>();
        EventSystem.RaycastAll(p, hits);
        return hits.Select(h => h.Object.Name).ToList();
    }

    public static Vector2 Centre(RectTransform rt) => rt.WorldRect.Center;

    public void Dispose() => runtime.Dispose();
}
