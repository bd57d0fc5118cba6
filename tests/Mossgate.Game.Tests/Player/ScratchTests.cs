/*
 * Loads the full scene, drags the held left button through three points and reports the state of
 * the look controls in the message of Assert.Fail. It is a probe to be read by a person: the
 * message shows the tracked finger, the touches, the UI under the pointer and the change in yaw
 * and pitch.
 */
using System.Numerics;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Player;

[Collection(RuntimeCollection.Name)]
public sealed class ScratchTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    public void Dispose() => runtime.Dispose();
    /// <summary>
    /// The raycast point repeats the drag's starting point, so both must change together for the
    /// hits to explain the press.
    /// </summary>
    private static IEnumerable<string> HitsAt() { var l = new List<Mossgate.Runtime.UI.UiHit>(); Mossgate.Runtime.UI.EventSystem.RaycastAll(new Vector2(640,420), l); return l.Select(h => h.Object.Name + ":" + h.Object.ActiveInHierarchy); }

    [Fact]
    public void Drag()
    {
        GameScenes.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(250);
        var player = SceneObject.FindObjectOfType<PlayerController>()!;
        var yaw = player.Transform.EulerAngles.Y;
        // Each position needs its own frame to be seen as a separate move. Only y changes, by 80
        // in all, so the drag is purely vertical.
        InputState.FeedMouse(new Vector2(640, 420), left: true);
        runtime.Clock.Frame();
        InputState.FeedMouse(new Vector2(640, 380), left: true);
        runtime.Clock.Frame();
        InputState.FeedMouse(new Vector2(640, 340), left: true);
        runtime.Clock.Frame();
        var r = player.simpleRotator!;
        Assert.Fail($"{r.Enabled} {r.IsActiveAndEnabled} finger {r.fingerID} touches {InputState.TouchCount} {string.Join(",", InputState.Touches)} ui {Mossgate.Game.UI.Global.IsPointerOverUIObject(new Vector2(640,420))} {string.Join(",", HitsAt())} yaw {player.Transform.EulerAngles.Y - yaw} pitch {player.cameraRotator!.Transform.LocalEulerAngles} rx {player.cameraRotator.rotationX} {player.cameraRotator.IsActiveAndEnabled} {player.cameraRotator.fingerID} sens {r.sensitivityX}");
    }
}
