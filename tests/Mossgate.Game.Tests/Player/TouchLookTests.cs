using System.Numerics;
using Mossgate.Game.Player;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Player;

[Collection(RuntimeCollection.Name)]
public sealed class TouchLookTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    // The menu controller's canvas with a button, a label and a tagged image in the lower left corner.
    public TouchLookTests()
    {
        InputState.FeedScreenSize(1000, 500);
        var canvas = UiFactory.CreateCanvas("Canvas", new Vector2(1000f, 500f));
        canvas.SceneObject.AddComponent<UI_Controller>();
        var button = UiFactory.CreateButton(canvas.Transform, "Button", "", new Vector2(100f, 100f));
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var label = UiFactory.CreateText(canvas.Transform, "Label", "text", 20f, new Vector2(100f, 100f));
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 0f), new Vector2(100f, 100f));
        var tagged = UiFactory.CreateImage(canvas.Transform, "Tagged", new Vector2(100f, 100f));
        tagged.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 0f), new Vector2(100f, 100f));
        tagged.SceneObject.Tag = Global.IgnoreUIRayCastTag;
    }

    public void Dispose() => runtime.Dispose();

    private SimpleMouseRotator Rotator(RotationType type, Transform? target = null)
    {
        var o = new SceneObject("Turner");
        var r = o.AddComponent<SimpleMouseRotator>(r =>
        {
            r.rotationType = type;
            r.target_RotateAround = target;
            r.minimumY = -30f;
            r.maximumY = 45f;
            r.lSensitivityX = 100f;
            r.lSensitivityY = 100f;
        });
        if (target != null) o.Transform.Position = new Vector3(0f, 0f, -4f);
        runtime.Clock.Frame();
        return r;
    }

    private void Drag(int finger, params Vector2?[] points)
    {
        foreach (var p in points)
        {
            InputState.FeedTouch(finger, p);
            runtime.Clock.Frame();
        }
    }

    [Theory]
    [InlineData(50f, false)]    // begins on a button: never tracked, even once it has left the button
    [InlineData(250f, true)]    // on a text label: tracked
    [InlineData(450f, true)]    // on an element tagged "IgnoreUIRayCast": tracked
    [InlineData(750f, true)]    // on the world
    public void Only_touches_that_begin_outside_the_menu_layer_turn_the_view(float x, bool turns)
    {
        var r = Rotator(RotationType.Horizontal);
        Drag(0, new Vector2(x, 50f), new Vector2(x + 100f, 300f), new Vector2(x + 200f, 300f), null);
        Assert.Equal(turns ? 20f : 0f, r.Transform.EulerAngles.Y, 3);   // 200 of 1000 pixels at 100 degrees per width
        Assert.Equal(-1, r.fingerID);
    }

    [Fact]
    public void A_finger_held_still_turns_nothing_and_the_next_move_counts_from_where_it_was_last_processed()
    {
        var r = Rotator(RotationType.Horizontal);
        Drag(3, new Vector2(600f, 300f), new Vector2(700f, 300f));
        Assert.Equal(10f, r.Transform.EulerAngles.Y, 3);
        Drag(3, new Vector2(700f, 300f), new Vector2(700f, 300f));
        Assert.Equal(new Vector2(700f, 300f), r.touchPos);
        Drag(3, new Vector2(750f, 300f));
        Assert.Equal(15f, r.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_second_finger_is_never_taken_by_a_rotator_that_tracks_one_not_even_after_the_first_lifts()
    {
        var r = Rotator(RotationType.Horizontal);
        InputState.FeedTouch(1, new Vector2(600f, 300f));
        runtime.Clock.Frame();
        InputState.FeedTouch(2, new Vector2(800f, 300f));
        runtime.Clock.Frame();
        InputState.FeedTouch(1, null);
        runtime.Clock.Frame();
        Drag(2, new Vector2(900f, 300f), new Vector2(1000f, 300f));
        Assert.Equal(0f, r.Transform.EulerAngles.Y, 3);
        Assert.Equal(-1, r.fingerID);
    }

    [Fact]
    public void In_place_pitch_is_kept_as_rotationX_clamped_and_applied_as_its_negative()
    {
        var r = Rotator(RotationType.Vertical);
        Drag(0, new Vector2(600f, 100f), new Vector2(600f, 200f));      // up a fifth of the height: 20 degrees
        Assert.Equal(20f, r.rotationX, 3);
        Assert.Equal(340f, r.Transform.LocalEulerAngles.X, 3);          // looks up
        Drag(0, new Vector2(600f, 500f));
        Assert.Equal(45f, r.rotationX, 3);                              // the upper limit
        Drag(0, new Vector2(600f, 0f), null);
        Assert.Equal(-30f, r.rotationX, 3);
    }

    [Theory]
    [InlineData(false, -20f)]   // dragging up lowers the orbit pitch
    [InlineData(true, 20f)]     // with natural rotation it raises it
    public void The_orbit_pitch_follows_the_natural_rotation_option_and_stops_at_its_limits(bool natural, float expected)
    {
        var target = new SceneObject("Target").Transform;
        var r = Rotator(RotationType.VerticalNHorizondal, target);
        if (natural)
        {
            var toggle = UiFactory.CreateToggle(Global.uiController!.Transform, "Toggle_NaturalRotation", "", isOn: true);
            Global.uiController.toggleNaturalRotation = toggle;
        }
        Drag(0, new Vector2(600f, 100f), new Vector2(700f, 200f));
        Assert.Equal(expected, r.yAngle, 3);
        Assert.Equal(10f, r.xAngle, 3);
        runtime.Clock.Frame();
        // The pose: start pose, then the yaw about the world's up axis and the pitch about the new right axis.
        Assert.Equal(4f, Vector3.Distance(r.Transform.Position, target.Position), 3);
        Assert.Equal(4f * MathF.Sin(expected * MathF.PI / 180f), r.Transform.Position.Y, 3);   // a positive pitch is above, looking down

        Drag(0, new Vector2(700f, 500f), null);
        Assert.Equal(natural ? 45f : -30f, r.yAngle, 3);
    }

    // A zone of 200 at screen (200, 200) with a knob of 60 resting at its centre; the stick on the zone or on the knob.
    private Joystick Stick(JoystickType type, bool onKnob = false)
    {
        var canvas = UiFactory.CreateCanvas("Stick canvas", new Vector2(1000f, 500f));
        canvas.ScaleWithScreenSize = false;
        var zone = UiFactory.CreateImage(canvas.Transform, "Zone", new Vector2(200f, 200f));
        zone.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(200f, 200f));
        var knob = UiFactory.CreateImage(zone.Transform, "Knob", new Vector2(60f, 60f));
        knob.RaycastTarget = onKnob;
        var joystick = (onKnob ? knob.SceneObject : zone.SceneObject).AddComponent<Joystick>(j =>
        {
            j.m_JoystickButton = knob.SceneObject;
            j.joystickZone = 50;
            j.JoystickZoneType = type;
        });
        runtime.Clock.Frames(5);   // Init runs 0.1 s after start
        return joystick;
    }

    [Fact]
    public void The_circular_stick_follows_the_drag_from_the_press_up_to_its_rim_and_rests_on_release()
    {
        var stick = Stick(JoystickType.circle);
        var knob = stick.m_JoystickButton!.Transform;
        Assert.Equal(Vector2.Zero, stick.startPosition);
        Drag(0, new Vector2(210f, 190f));
        Assert.Equal(Vector2.Zero, stick.virtualAxes);                   // a press alone: no offset when the knob rests at its centre
        Drag(0, new Vector2(290f, 130f));                                // (80, −60): 100 long, twice the zone
        Assert.Equal(1f, stick.virtualAxes.Length(), 4);
        Assert.True(Vector2.Distance(new Vector2(0.8f, -0.6f), stick.virtualAxes) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(40f, -30f, 0f), knob.LocalPosition) < 1e-3f);
        Drag(0, (Vector2?)null);
        Assert.Equal(Vector2.Zero, stick.virtualAxes);
        Assert.Equal(Vector3.Zero, knob.LocalPosition);
    }

    [Fact]
    public void The_square_stick_on_its_knob_jumps_to_a_press_within_its_zone_and_sets_the_axes_at_once()
    {
        var stick = Stick(JoystickType.square, onKnob: true);
        stick.startPosition = new Vector2(200f, 200f);   // the knob's rest in screen units, as the square zone expects
        Drag(0, new Vector2(229.7f, 180f));
        Assert.Equal(new Vector3(229f, 180f, 0f), stick.m_JoystickButton!.Transform.Position);   // truncated to whole units
        Assert.True(Vector2.Distance(new Vector2(0.58f, -0.4f), stick.virtualAxes) < 1e-4f, $"{stick.virtualAxes}");
        Drag(0, new Vector2(400f, 100f));
        Assert.True(Vector2.Distance(new Vector2(1f, -1f), stick.virtualAxes) < 1e-4f, $"{stick.virtualAxes}");   // held at the zone's edge
        Drag(0, (Vector2?)null);
        Assert.Equal(Vector2.Zero, stick.virtualAxes);
    }
}
