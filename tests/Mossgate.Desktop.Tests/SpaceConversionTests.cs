using System.Numerics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Xna = Microsoft.Xna.Framework;

namespace Mossgate.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public class SpaceConversionTests
{
    public static TheoryData<float, float, float, float, float> CameraPoses => new()
    {
        // position x, y, z, pitch, yaw
        { 0f, 3.4f, -9f, 12f, 0f },
        { 5f, 1f, 2f, -20f, 135f },
        { -3f, 10f, 4f, 60f, -80f },
    };

    /// <summary>MonoGame's matrices put every point where the runtime's camera says it is on screen.</summary>
    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void ProjectionMatchesTheRuntimeCamera(float x, float y, float z, float pitch, float yaw)
    {
        using var rt = new FreshRuntime();
        var camera = Place(new Vector3(x, y, z), VectorMath.Euler(pitch, yaw, 0f));
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(3.6f, 2f, 4.5f), new Vector3(-4f, 5f, 12f), new Vector3(9f, -1f, 1f) };
        foreach (var p in points)
        {
            var expected = camera.WorldToScreenPoint(p);
            if (expected.Z <= camera.NearClip) continue;
            var screen = ProjectWithMonoGame(camera, p);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), screen) < 0.05f,
                $"{p}: the runtime camera puts it at {expected}, MonoGame at {screen}");
        }
    }

    /// <summary>A triangle that faces the camera and winds clockwise seen from outside stays clockwise on screen, MonoGame's front side.</summary>
    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void FrontFacesStayClockwiseOnScreen(float x, float y, float z, float pitch, float yaw)
    {
        using var rt = new FreshRuntime();
        var camera = Place(new Vector3(x, y, z), VectorMath.Euler(pitch, yaw, 0f));
        // A triangle 5 units ahead, facing the camera: seen from the camera, a (bottom left) → b (top) → c (bottom right).
        var t = camera.Transform;
        var centre = t.Position + t.Forward * 5f;
        var a = centre - t.Right - t.Up;
        var b = centre + t.Up;
        var c = centre + t.Right - t.Up;
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), t.Position - centre) > 0f, "the test triangle's normal faces the camera");

        var sa = ProjectWithMonoGame(camera, a);
        var sb = ProjectWithMonoGame(camera, b);
        var sc = ProjectWithMonoGame(camera, c);
        // With y up, a clockwise triangle has a negative signed area.
        float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
        Assert.True(area < 0f, $"signed area {area}");
    }

    [Fact]
    public void BoundsAndDirectionsFlipOnlyZ()
    {
        var box = SpaceConversion.Box(new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f)));
        Assert.Equal(new Xna.Vector3(1f, 2f, -6f), box.Min);
        Assert.Equal(new Xna.Vector3(4f, 5f, -3f), box.Max);
        Assert.Equal(new Xna.Vector3(1f, -2f, -3f), SpaceConversion.Direction(new Vector3(1f, -2f, 3f)));
    }

    private static Camera Place(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<Camera>();
    }

    /// <summary>Pixels, origin bottom left, as the runtime counts them.</summary>
    private static Vector2 ProjectWithMonoGame(Camera camera, Vector3 p)
    {
        var view = SpaceConversion.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = SpaceConversion.Projection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var world = SpaceConversion.World(Matrix4x4.Identity);
        var clip = Xna.Vector4.Transform(new Xna.Vector4(new Xna.Vector3(p.X, p.Y, p.Z), 1f), world * view * projection);
        float w = InputState.ScreenWidth, h = InputState.ScreenHeight;
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (clip.Y / clip.W + 1f) * 0.5f * h);
    }
}
