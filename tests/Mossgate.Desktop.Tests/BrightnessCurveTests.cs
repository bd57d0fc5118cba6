/*
 * Checks the brightness curve as a plain function of one light value, then on a premultiplied
 * colour, and last through the mesh packer, which writes vertex colours as bytes. Lift turns a
 * brightness into an exponent and applies it; the colour and packer tests hand the same kind of
 * exponent on themselves. The packer test creates a FreshRuntime before it builds its mesh, and
 * the class sits in the runtime collection so that it never runs in parallel with that
 * collection's other tests.
 */
using System.Numerics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.Rendering;
using RuntimeColor = Mossgate.Runtime.Mathematics.Color;

namespace Mossgate.Desktop.Tests;

/// <summary>The brightness lifts dark places and leaves the day as it is.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class BrightnessCurveTests
{
    private static float Lift(float x, float brightness) => BrightnessCurve.Lift(x, BrightnessCurve.Exponent(brightness));

    [Theory]
    // light, brightness, lifted to at least, at most
    [InlineData(0.087f, 0f, 0.087f, 0.087f)]   // off: as the light falls
    [InlineData(0.087f, 1f, 0.24f, 0.28f)]     // a cave (sky level 0) at full brightness
    [InlineData(0.14f, 1f, 0.29f, 0.33f)]      // moonlight
    [InlineData(0.087f, 0.5f, 0.15f, 0.2f)]
    [InlineData(0f, 1f, 0f, 0f)]               // no light stays none
    [InlineData(1f, 1f, 1f, 1f)]               // full daylight stays
    [InlineData(0.8f, 1f, 0.8f, 0.81f)]        // the day's shaded sides barely change
    [InlineData(0.55f, 1f, 0.55f, 0.6f)]
    public void Dark_light_is_lifted_and_full_light_kept(float light, float brightness, float least, float most)
    {
        // The slack lets rows with equal bounds, such as 0.087 to 0.087, pass despite float
        // rounding.
        Assert.InRange(Lift(light, brightness), least - 1e-4f, most + 1e-4f);
    }

    [Fact]
    public void The_curve_keeps_the_order_of_lights_and_grows_with_the_brightness()
    {
        for (float b = 0.25f; b <= 1f; b += 0.25f)
        {
            // Starts below the range of the curve, so the first sample has nothing to be ordered
            // against.
            float before = -1f;
            for (float x = 0f; x <= 1f; x += 0.01f)
            {
                float y = Lift(x, b);
                Assert.True(y >= before && y >= x - 1e-6f && y <= 1f, $"brightness {b} at {x}: {y}");
                Assert.True(y >= Lift(x, b - 0.25f) - 1e-6f);
                before = y;
            }
        }
    }

    [Fact]
    public void Water_whose_colour_is_premultiplied_by_its_depth_keeps_its_opacity()
    {
        // The stored channels are about 0.068, but the light to lift is 0.087: red must come out
        // near 0.26 × 0.78 = 0.20.
        var water = new RuntimeColor(0.087f * 0.78f, 0.087f * 0.78f, 0.087f * 0.78f, 0.78f);
        var lifted = BrightnessCurve.LiftPremultiplied(water, BrightnessCurve.Exponent(1f));
        Assert.Equal(0.78f, lifted.A);
        Assert.Equal(Lift(0.087f, 1f) * 0.78f, lifted.R, 4);
    }

    [Fact]
    public void The_packer_lifts_the_vertex_light_of_a_chunk_and_leaves_its_other_data()
    {
        using var rt = new FreshRuntime();
        var mesh = new Mesh("chunk");
        mesh.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)]);
        mesh.SetColors([new RuntimeColor(0.087f, 0.087f, 0.087f), new RuntimeColor(1f, 1f, 1f), new RuntimeColor(0.5f, 0.5f, 0.5f)]);
        mesh.SetTriangles([0, 1, 2], 0);
        var packer = new MeshPacker();
        packer.Pack(mesh, new GpuMesh(), BrightnessCurve.Exponent(1f));

        Assert.InRange(packer.Vertices[0].Color.R, (byte)61, (byte)71);   // 0.087 lifted to about 0.26
        Assert.Equal(255, packer.Vertices[1].Color.R);
        Assert.Equal(new Vector3(0, 0, 1), new Vector3(packer.Vertices[1].Position.X, packer.Vertices[1].Position.Y, packer.Vertices[1].Position.Z));
        // Packing the same mesh without an exponent gives 0.087 × 255 = 22.2, so 22; the first
        // pack must not have changed the mesh's own colours.
        packer.Pack(mesh, new GpuMesh());
        Assert.Equal(22, packer.Vertices[0].Color.R);                        // at 1 the light is as it falls
    }
}
