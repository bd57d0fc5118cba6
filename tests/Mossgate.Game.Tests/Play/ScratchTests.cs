/*
 * Loads scene 0 with a fixed seed, holds the left mouse button while moving the pointer, and hands
 * out the camera rotator's readings through the message of the closing Assert.Fail.
 */
using System.Numerics;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Play;

[Collection(RuntimeCollection.Name)]
public sealed class ScratchTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    public void Dispose() { SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)); runtime.Dispose(); }

    [Fact]
    public void Drag()
    {
        // The seed file is written before the scene loads, so it is already in the world's folder
        // when loading starts.
        var dir = Path.Combine(runtime.DataDir, "Mossgate", "Worlds", "默认世界");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "seed"), "58964");
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        // Waiting for the worker before each frame lets the frame see finished background work;
        // 400 frames of 0.1 make 40 seconds of game time.
        for (int i = 0; i < 400; i++) { SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)); runtime.Clock.Frame(0.1); }
        var player = SceneObject.FindObjectOfType<PlayerController>()!;
        var r = player.cameraRotator!;
        var before = r.Transform.LocalEulerAngles;
        InputState.FeedMouse(new Vector2(640, 420), left: true);
        runtime.Clock.Frame();
        var l = new List<Mossgate.Runtime.UI.UiHit>(); Mossgate.Runtime.UI.EventSystem.RaycastAll(new Vector2(640,420), l);
        // Collected after the press but before the pointer moves; the angles after the drag are
        // read only at the end.
        string info = $"over {Global.IsPointerOverUIObject(new Vector2(640, 420))} hits {string.Join(",", l.Select(h => h.Object.Name))} finger {r.fingerID} {player.simpleRotator!.fingerID} swim {player.bSwim} pos {player.Transform.Position} loaded {player.bLoaded} cond {player.currentCondition}";
        // The button stays down while y goes from 420 to 300 and then 200, one frame per step.
        InputState.FeedMouse(new Vector2(640, 300), left: true);
        runtime.Clock.Frame();
        InputState.FeedMouse(new Vector2(640, 200), left: true);
        runtime.Clock.Frame();
        Assert.Fail(info + $" before {before} after {r.Transform.LocalEulerAngles} {r.rotationX} {r.IsActiveAndEnabled}");
    }
}
