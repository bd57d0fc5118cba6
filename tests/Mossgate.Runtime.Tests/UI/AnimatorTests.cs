/*
 * Checks how an animator changes state, either by a direct call or through boolean parameters and
 * transitions, and how it restores what its motions changed. The motions are sampled after eight
 * frames of 1/32 s, a quarter of their one-second period, where a sine wave is at its peak and the
 * expected values are simple.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class AnimatorTests
{
    [Fact]
    public void PlaySwitchesNamedStatesAndPutsTheRestingPoseBack()
    {
        using var ui = new UiFixture();
        var icon = UiFactory.CreateImage(ui.Root, "gift icon", new Vector2(64f, 64f));
        var anim = icon.SceneObject.AddComponent<Animator>();
        anim.AddState("Gift_Idle");
        anim.AddState("Gift", new ScalePulse(amount: 0.2f, period: 1f), new ColorBlink(Color.Yellow, period: 1f));
        // The first state added becomes the current one without a call to play it.
        Assert.Equal("Gift_Idle", anim.CurrentStateName);

        anim.Play("Gift");
        ui.Clock.Frames(8, 1.0 / 32.0); // a quarter period: the pulse at its widest, the blink half way
        Assert.True(anim.IsInState("Gift"));
        Assert.Equal(1.2f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(Color.Lerp(Color.White, Color.Yellow, 0.5f), icon.DrawColor);

        anim.Play("Gift_Idle");
        // No frame runs in between, so the switch itself has to put scale and colour back.
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(Color.White, icon.DrawColor);

        anim.Play("Missing");
        Assert.Equal("Gift_Idle", anim.CurrentStateName);
        Assert.True(Log.Contains(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void BooleanParametersDriveTransitionsAndAHiddenStateStartsOverWhenShown()
    {
        using var rt = new FreshRuntime();
        var body = new SceneObject("animal");
        var leg = new SceneObject("Leg_L", body.Transform);
        var anim = body.AddComponent<Animator>();
        anim.AddState("Idle");
        anim.AddState("Walk", new Swing("Leg_L", Vector3.UnitX, 30f, period: 1f));
        // With null as its source, a transition applies from whichever state is current: this one
        // leaves Idle, the next leaves Walk.
        anim.AddTransition(null, "Walk", "Walk", true);
        anim.AddTransition(null, "Idle", "Idle", true);
        anim.SetBool("Idle", true);
        rt.Clock.Frame();
        Assert.Equal("Idle", anim.CurrentStateName);

        // What a walking creature does: Idle off, Walk on.
        anim.SetBool("Idle", false);
        anim.SetBool("Walk", true);
        rt.Clock.Frames(8, 1.0 / 32.0);
        Assert.Equal("Walk", anim.CurrentStateName);
        // The frame that makes the switch must already count towards the swing: 8/32 s gives the
        // full 30 degrees, while 7/32 s would give about 29.4 and fail.
        Assert.Equal(30f, leg.Transform.LocalEulerAngles.X, 1);

        body.SetActive(false);                 // hidden: the leg is back at rest, the state is kept
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
        body.SetActive(true);
        Assert.Equal("Walk", anim.CurrentStateName);
        // Showing the body again keeps the state but restarts its time at zero.
        Assert.Equal(0f, anim.StateTime);

        anim.SetBool("Walk", false);
        anim.SetBool("Idle", true);
        rt.Clock.Frame();
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
    }
}
