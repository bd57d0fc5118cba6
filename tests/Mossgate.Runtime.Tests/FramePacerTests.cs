using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

/// <summary>The game keeps its own frame rate under a host that draws at another, and is drawn between its frames.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class FramePacerTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>Moves by a speed per second of frame time, counts fixed steps, timed waits and delayed calls.</summary>
    private sealed class Mover : Component
    {
        public int Updates, FixedSteps, Waits, Delayed;
        public readonly List<bool> Drawn = new();

        protected internal override void OnStart()
        {
            StartRoutine(EveryTenth());
            InvokeRepeating("tick", () => Delayed++, 0.25f, 0.25f);
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            Drawn.Add(GameTime.FrameIsDrawn);
            Transform.Position += new Vector3(3f, 0f, 0f) * GameTime.DeltaTime;
            Transform.Rotation = VectorMath.Euler(0f, 90f * GameTime.Time, 0f);
        }

        protected internal override void OnFixedUpdate() => FixedSteps++;

        private IEnumerator EveryTenth()
        {
            while (true)
            {
                yield return new WaitSeconds(0.1f);
                Waits++;
            }
        }
    }

    private static (Mover mover, SceneObject obj) Build()
    {
        GameTime.TargetFrameRate = 30;
        var obj = new SceneObject("mover");
        obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshRenderer>();
        return (obj.AddComponent<Mover>(), obj);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    [InlineData(20)]
    public void One_second_of_drawn_frames_at_any_rate_is_thirty_game_frames_that_change_nothing_s_speed(int drawRate)
    {
        // Thirty plain game frames of 1/30 s…
        var (plain, plainObject) = Build();
        for (int i = 0; i < 30; i++) GameLoop.Step(1.0 / 30);
        var expected = Figures(plain, plainObject);
        RuntimeReset.ResetAll();

        // …and one second of drawn frames at the host's rate.
        var (mover, obj) = Build();
        var pacer = new FramePacer();
        for (int i = 0; i < drawRate; i++)
        {
            pacer.BeginDrawnFrame(1.0 / drawRate);
            pacer.EndDrawnFrame();
        }

        Assert.Equal(expected, Figures(mover, obj));
        Assert.Equal(30, mover.Updates);
        Assert.Equal(3f, obj.Transform.Position.X, 4);
        // Below thirty drawn frames some game frames run undrawn, one drawn frame each above.
        Assert.Equal(Math.Min(drawRate, 30), mover.Drawn.Count(d => d));
    }

    // Frames, time, movement, turning, fixed steps, timed waits and delayed calls.
    private static string Figures(Mover m, SceneObject o) =>
        $"{m.Updates} {GameTime.TimeAsDouble:0.000000} {o.Transform.Position.X:0.0000} {o.Transform.EulerAngles.Y:0.00} {m.FixedSteps} {m.Waits} " +
            $"{m.Delayed}";

    [Fact]
    public void Between_two_game_frames_a_moving_object_is_drawn_on_its_way()
    {
        var (_, obj) = Build();
        var pacer = new FramePacer();
        pacer.BeginDrawnFrame(1.0 / 30);   // the first game frame: nothing to come from yet
        pacer.EndDrawnFrame();
        pacer.BeginDrawnFrame(1.0 / 30);   // the second: it moved 0.1 since
        pacer.EndDrawnFrame();
        var renderer = obj.GetComponent<MeshRenderer>()!;
        float before = 0.1f, after = 0.2f;
        Assert.Equal(after, obj.Transform.Position.X, 4);

        // Four drawn frames of 1/120 s: a quarter of the way, half, three quarters, then the next game frame.
        var seen = new List<(int steps, float alpha, float x)>();
        for (int i = 0; i < 4; i++)
        {
            pacer.BeginDrawnFrame(1.0 / 120);
            seen.Add((pacer.StepsThisFrame, PoseInterpolation.Alpha, PoseInterpolation.WorldMatrix(renderer.Transform).Translation.X));
            pacer.EndDrawnFrame();
        }
        Assert.Equal(new[] { 0, 0, 0, 1 }, seen.Select(s => s.steps));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f }, seen.Select(s => s.alpha));
        Assert.Equal(before + 0.025f, seen[0].x, 4);
        Assert.Equal(before + 0.05f, seen[1].x, 4);
        Assert.Equal(after, seen[3].x, 4);   // the new frame, drawn at its start: the pose it came from
    }

    [Fact]
    public void A_jump_farther_than_a_teleport_is_drawn_at_once()
    {
        var (_, obj) = Build();
        var pacer = new FramePacer();
        pacer.BeginDrawnFrame(1.0 / 30);
        pacer.EndDrawnFrame();
        obj.Transform.Position = new Vector3(50f, 0f, 0f);
        pacer.BeginDrawnFrame(1.0 / 30 + 1.0 / 60);
        Assert.Equal(0.5f, PoseInterpolation.Alpha, 4);
        Assert.Equal(obj.Transform.Position.X, PoseInterpolation.WorldMatrix(obj.Transform).Translation.X, 4);
    }

    [Fact]
    public void A_host_that_fell_behind_catches_up_in_a_few_frames_of_which_only_the_last_is_drawn()
    {
        var (mover, _) = Build();
        var pacer = new FramePacer();
        pacer.BeginDrawnFrame(0.1);   // three game frames due
        pacer.EndDrawnFrame();
        Assert.Equal(new[] { false, false, true }, mover.Drawn);

        mover.Drawn.Clear();
        pacer.BeginDrawnFrame(0.3);   // nine due: at most four run, the game slows down instead
        pacer.EndDrawnFrame();
        Assert.Equal(new[] { false, false, false, true }, mover.Drawn);
        Assert.Equal(7, mover.Updates);
    }

    [Fact]
    public void A_run_of_a_set_number_of_frames_never_steps_past_its_last()
    {
        var (mover, _) = Build();
        var pacer = new FramePacer();
        pacer.BeginDrawnFrame(0.1, stepLimit: 2);   // three due, two left of the run
        pacer.EndDrawnFrame();
        Assert.Equal(new[] { false, true }, mover.Drawn);
        pacer.BeginDrawnFrame(0.1, stepLimit: 0);
        Assert.False(pacer.FrameOpen);
        Assert.Equal(2, mover.Updates);
    }

    [Fact]
    public void The_camera_keeps_its_latest_rotation_turned_by_the_pending_look()
    {
        GameTime.TargetFrameRate = 30;
        var cameraObject = new SceneObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        var look = new PendingLook(cameraObject.Transform) { Yaw = 10f };
        PoseInterpolation.AddLook(look);
        var pacer = new FramePacer();
        pacer.BeginDrawnFrame(1.0 / 30);
        pacer.EndDrawnFrame();
        cameraObject.Transform.Rotation = VectorMath.Euler(0f, 30f, 0f);
        cameraObject.Transform.Position = new Vector3(1f, 0f, 0f);
        pacer.BeginDrawnFrame(1.0 / 30 + 1.0 / 60);

        PoseInterpolation.CameraPose(camera, out var position, out var rotation);
        Assert.Equal(0.5f, position.X, 4);
        Assert.Equal(40f, VectorMath.ToEuler(rotation).Y, 3);
        look.Active = false;
        PoseInterpolation.CameraPose(camera, out _, out rotation);
        Assert.Equal(30f, VectorMath.ToEuler(rotation).Y, 3);
    }

    private sealed class PendingLook(Transform turned) : IDrawTimeLook
    {
        public float Yaw;
        public bool Active = true;
        public Transform LookTransform => turned;
        public bool LookActive => Active;

        public void ApplyPendingLook(ref Vector3 position, ref Quaternion rotation) =>
            rotation = VectorMath.Euler(0f, Yaw, 0f) * rotation;
    }
}
