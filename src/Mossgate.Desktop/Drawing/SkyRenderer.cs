using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;
using RtColor = Mossgate.Runtime.Mathematics.Color;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Draws <see cref="Sky"/> behind the world, around the camera (only its rotation counts), after the opaque and
/// cut-out surfaces and before the transparent ones: every piece lies at the far end of the depth range and writes
/// no depth, so only the pixels the world left empty are filled (the water is then blended over it). In order: the upper dome shaded from the horizon
/// colour up to the zenith colour with the glow on
/// the sun's side, the stars, the sun and the moon, then the lower dome in the horizon's colour, which hides what is
/// below the horizon (and matches the fog the land melts into), and last the cloud layer, a grid fading out towards
/// its edge. The dome's colours and the cloud grid are filled into arrays made once; nothing allocates per frame.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private const float Radius = 1000f;
    private const int Segments = 32;
    private const int StarCount = 900;
    private const int CloudCells = 16;
    private const float CloudReach = 900f;

    // Elevations of the dome's rings in degrees, from the horizon up; the lower dome is one ring under the horizon.
    private static readonly float[] RingElevations = { 0f, 4f, 10f, 20f, 35f, 55f, 75f, 90f };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly TextureCache textures;
    private readonly VertexPositionColor[] dome;
    private readonly short[] domeIndices;
    private readonly VertexPositionColor[] skirt;
    private readonly short[] skirtIndices;
    private readonly VertexBuffer stars;
    private readonly IndexBuffer starIndices;
    private readonly VertexPositionColorTexture[] disc = new VertexPositionColorTexture[4];
    private static readonly short[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
    private readonly VertexPositionColorTexture[] clouds = new VertexPositionColorTexture[(CloudCells + 1) * (CloudCells + 1)];
    private readonly short[] cloudIndices;
    private readonly Num.Vector3[] domeDirections;

    // Premultiplied colours added to what is there: the sun's light and the stars.
    private readonly BlendState additive = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
        Name = "Sky additive",
    };

    // Where the depth buffer is still clear (the sky lies at its far end), without writing it.
    private readonly DepthStencilState behindWorld = new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = false,
        DepthBufferFunction = CompareFunction.LessEqual,
        Name = "Sky behind the world",
    };

    private int frame;

    public SkyRenderer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { LightingEnabled = false, FogEnabled = false, VertexColorEnabled = true };
        textures = new TextureCache(device, premultiplyAlpha: true);

        int rings = RingElevations.Length;
        domeDirections = new Num.Vector3[rings * (Segments + 1)];
        dome = new VertexPositionColor[domeDirections.Length];
        for (int r = 0; r < rings; r++)
            for (int s = 0; s <= Segments; s++)
                domeDirections[r * (Segments + 1) + s] = Direction(RingElevations[r], s * 360f / Segments);
        domeIndices = Strip(rings, Segments);

        skirt = new VertexPositionColor[2 * (Segments + 1)];
        skirtIndices = Strip(2, Segments);

        (stars, starIndices) = MakeStars(device);
        cloudIndices = CloudCellsInReach();
    }

    /// <summary>Triangles and draw calls of the last frame.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>Draws the sky for a camera turned by <paramref name="rotation"/> at <paramref name="position"/>.</summary>
    public void Draw(Num.Vector3 position, Num.Quaternion rotation, float fieldOfView, float aspect)
    {
        frame++;
        Triangles = 0;
        DrawCalls = 0;
        if (frame % 300 == 0) textures.FreeUnused(frame, 900);
        if (!Sky.Visible) return;

        effect.View = SpaceConversion.View(Num.Vector3.Zero, rotation);
        effect.Projection = SpaceConversion.Projection(fieldOfView, aspect, 1f, Radius * 3f);
        effect.World = Matrix.Identity;
        effect.Alpha = 1f;
        effect.DiffuseColor = Vector3.One;
        effect.TextureEnabled = false;
        // Everything at the far end of the depth range, tested against the world and written nowhere.
        var viewport = device.Viewport;
        device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height) { MinDepth = 1f, MaxDepth = 1f };
        device.DepthStencilState = behindWorld;
        device.RasterizerState = RasterizerState.CullNone;
        device.BlendState = BlendState.Opaque;

        var sun = Normalized(Sky.SunDirection, Num.Vector3.UnitY);
        for (int i = 0; i < dome.Length; i++)
        {
            var d = domeDirections[i];
            dome[i] = new VertexPositionColor(SpaceConversion.Position(d * Radius), DomeColor(d, sun));
        }
        Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, dome, 0, dome.Length, domeIndices, 0, domeIndices.Length / 3);
        Count(domeIndices.Length / 3);

        DrawStars();
        DrawDisc(Sky.SunTexture, sun, Sky.SunSize, Sky.SunColor, additive);
        DrawDisc(Sky.MoonTexture, Normalized(Sky.MoonDirection, -Num.Vector3.UnitY), Sky.MoonSize, Sky.MoonColor, BlendState.AlphaBlend);

        // Below the horizon: the horizon's own colour (as the ring at the horizon shows it), over stars and discs.
        device.BlendState = BlendState.Opaque;
        effect.TextureEnabled = false;
        effect.World = Matrix.Identity;
        effect.DiffuseColor = Vector3.One;
        effect.Alpha = 1f;
        for (int s = 0; s <= Segments; s++)
        {
            var top = domeDirections[s];
            var colour = DomeColor(top, sun);
            skirt[s] = new VertexPositionColor(SpaceConversion.Position(top * Radius), colour);
            var below = Num.Vector3.Normalize(new Num.Vector3(top.X, -1.5f, top.Z));
            skirt[Segments + 1 + s] = new VertexPositionColor(SpaceConversion.Position(below * Radius), colour);
        }
        Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, skirt, 0, skirt.Length, skirtIndices, 0, skirtIndices.Length / 3);
        Count(skirtIndices.Length / 3);

        if (Sky.Clouds) DrawClouds(position);

        device.Viewport = viewport;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    // The dome at a direction: horizon colour low, zenith colour high, and the glow low on the sun's side.
    private static Color DomeColor(Num.Vector3 d, Num.Vector3 sun)
    {
        float up = Math.Clamp(d.Y, 0f, 1f);
        float toZenith = MathF.Pow(up, 0.6f);
        var horizon = Sky.Horizon;
        var zenith = Sky.Zenith;
        float r = horizon.R + (zenith.R - horizon.R) * toZenith;
        float g = horizon.G + (zenith.G - horizon.G) * toZenith;
        float b = horizon.B + (zenith.B - horizon.B) * toZenith;
        var glow = Sky.Glow;
        if (glow.A > 0f)
        {
            var flat = new Num.Vector2(d.X, d.Z);
            var sunFlat = new Num.Vector2(sun.X, sun.Z);
            float toward = flat.LengthSquared() > 1e-6f && sunFlat.LengthSquared() > 1e-6f
                ? Num.Vector2.Dot(Num.Vector2.Normalize(flat), Num.Vector2.Normalize(sunFlat)) * 0.5f + 0.5f
                : 0.5f;
            float low = 1f - up;
            float w = glow.A * (0.25f + 0.75f * toward * toward) * low * low * low;
            r += (glow.R - r) * w;
            g += (glow.G - g) * w;
            b += (glow.B - b) * w;
        }
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f));
    }

    private void DrawStars()
    {
        float bright = Math.Clamp(Sky.Stars, 0f, 1f);
        if (bright <= 0.01f) return;
        device.BlendState = additive;
        effect.TextureEnabled = false;
        effect.World = SpaceConversion.World(Num.Matrix4x4.CreateFromQuaternion(Sky.StarRotation));
        effect.DiffuseColor = new Vector3(bright);
        effect.Alpha = 1f;
        Apply();
        device.SetVertexBuffer(stars);
        device.Indices = starIndices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, StarCount * 2);
        Count(StarCount * 2);
    }

    // A square picture facing the camera at a direction, as wide as the tangent of its half-angle says.
    private void DrawDisc(Mossgate.Runtime.Rendering.Texture? picture, Num.Vector3 direction, float size, RtColor colour, BlendState blend)
    {
        if (picture == null || colour.A <= 0.004f) return;
        var centre = direction * Radius * 0.9f;
        var side = MathF.Abs(direction.Y) < 0.99f ? Num.Vector3.Normalize(Num.Vector3.Cross(Num.Vector3.UnitY, direction)) : Num.Vector3.UnitX;
        var up = Num.Vector3.Cross(direction, side);
        float half = size * Radius * 0.9f;
        var white = Color.White;
        disc[0] = new VertexPositionColorTexture(SpaceConversion.Position(centre + (-side - up) * half), white, new Vector2(0f, 1f));
        disc[1] = new VertexPositionColorTexture(SpaceConversion.Position(centre + (-side + up) * half), white, new Vector2(0f, 0f));
        disc[2] = new VertexPositionColorTexture(SpaceConversion.Position(centre + (side + up) * half), white, new Vector2(1f, 0f));
        disc[3] = new VertexPositionColorTexture(SpaceConversion.Position(centre + (side - up) * half), white, new Vector2(1f, 1f));
        device.BlendState = blend;
        effect.World = Matrix.Identity;
        effect.TextureEnabled = true;
        effect.Texture = textures.Get(picture, frame);
        device.SamplerStates[0] = SamplerState.LinearClamp;
        float a = Math.Clamp(colour.A, 0f, 1f);
        effect.DiffuseColor = new Vector3(Math.Clamp(colour.R, 0f, 1f), Math.Clamp(colour.G, 0f, 1f), Math.Clamp(colour.B, 0f, 1f));
        effect.Alpha = a;
        Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, disc, 0, 4, QuadIndices, 0, 2);
        Count(2);
    }

    // The cloud layer over the camera, its pattern fixed to the world and drifting, fading out towards the edge. Each
    // corner is lit like the sky behind it (CloudColor), so at dusk and dawn the clouds glow with the sky's colours
    // instead of standing dark against it.
    private void DrawClouds(Num.Vector3 camera)
    {
        if (Sky.CloudTexture is not { } picture) return;
        float height = Sky.CloudHeight - camera.Y;
        float period = picture.Width * Math.Max(Sky.CloudScale, 0.01f);
        // The texture's coordinates of the camera's place, kept small: the pattern repeats every period.
        float u0 = Repeat(camera.X + Sky.CloudOffset.X, period) / period;
        float v0 = Repeat(camera.Z + Sky.CloudOffset.Y, period) / period;
        var sun = Normalized(Sky.SunDirection, Num.Vector3.UnitY);
        int n = CloudCells + 1;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = (i / (float)CloudCells * 2f - 1f) * CloudReach;
                float z = (j / (float)CloudCells * 2f - 1f) * CloudReach;
                float fade = CloudFade(x, z);
                var c = CloudColor(Sky.CloudColor, DomeColor(Normalized(new Num.Vector3(x, height, z), Num.Vector3.UnitY), sun));
                float a = c.A * fade * fade;
                var colour = new Color(c.R * a, c.G * a, c.B * a, a);
                clouds[j * n + i] = new VertexPositionColorTexture(SpaceConversion.Position(new Num.Vector3(x, height, z)), colour,
                    new Vector2(u0 + x / period, v0 + z / period));
            }
        device.BlendState = BlendState.AlphaBlend;
        effect.World = Matrix.Identity;
        effect.TextureEnabled = true;
        effect.Texture = textures.Get(picture, frame);
        device.SamplerStates[0] = picture.PointFilter ? SamplerState.PointWrap : SamplerState.LinearWrap;
        effect.DiffuseColor = Vector3.One;
        effect.Alpha = 1f;
        Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, clouds, 0, clouds.Length, cloudIndices, 0, cloudIndices.Length / 3);
        Count(cloudIndices.Length / 3);
    }

    /// <summary>
    /// A cloud's colour (alpha kept) in front of the sky colour behind it: the colour the game gave the clouds, but never
    /// darker, channel by channel, than that sky a little brightened. So a cloud never reads as a hole in the sky, and
    /// at dusk it takes the sky's glow.
    /// </summary>
    internal static RtColor CloudColor(RtColor cloud, Color skyBehind)
    {
        const float Lift = 1.15f, Floor = 0.04f;
        float Channel(float c, byte sky) => Math.Clamp(Math.Max(c, sky / 255f * Lift + Floor), 0f, 1f);
        return new RtColor(Channel(cloud.R, skyBehind.R), Channel(cloud.G, skyBehind.G), Channel(cloud.B, skyBehind.B), Math.Clamp(cloud.A, 0f, 1f));
    }

    // Whole near the camera, fading out from a third of the reach and gone just short of it.
    private static float CloudFade(float x, float z)
    {
        float distance = MathF.Sqrt(x * x + z * z) / CloudReach;
        return 1f - Math.Clamp((distance - 0.35f) / 0.6f, 0f, 1f);
    }

    // The cloud grid's triangles, leaving out the cells in its corners that have faded out at all four corners.
    private static short[] CloudCellsInReach()
    {
        var all = Strip(CloudCells + 1, CloudCells);
        var kept = new List<short>(all.Length);
        int n = CloudCells + 1;
        float Fade(int index) => CloudFade(
            (index % n / (float)CloudCells * 2f - 1f) * CloudReach, (index / n / (float)CloudCells * 2f - 1f) * CloudReach);
        for (int k = 0; k < all.Length; k += 6)
        {
            // A cell's two triangles use its four corners (Strip): a, d, b and b, d, e.
            if (Fade(all[k]) <= 0f && Fade(all[k + 1]) <= 0f && Fade(all[k + 2]) <= 0f && Fade(all[k + 5]) <= 0f) continue;
            for (int i = 0; i < 6; i++) kept.Add(all[k + i]);
        }
        return kept.ToArray();
    }

    private void Apply() => effect.CurrentTechnique.Passes[0].Apply();

    private void Count(int triangles)
    {
        Triangles += triangles;
        DrawCalls++;
    }

    private static float Repeat(float v, float period) => v - MathF.Floor(v / period) * period;

    private static Num.Vector3 Normalized(Num.Vector3 v, Num.Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && float.IsFinite(v.X + v.Y + v.Z) ? Num.Vector3.Normalize(v) : fallback;

    private static Num.Vector3 Direction(float elevationDegrees, float azimuthDegrees)
    {
        float e = MathHelper.ToRadians(elevationDegrees), a = MathHelper.ToRadians(azimuthDegrees);
        return new Num.Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }

    // Triangles between consecutive rows of (columns + 1) vertices.
    private static short[] Strip(int rows, int columns)
    {
        var indices = new short[(rows - 1) * columns * 6];
        int k = 0;
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                short a = (short)(r * (columns + 1) + c), b = (short)(a + 1), d = (short)(a + columns + 1), e = (short)(d + 1);
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
                indices[k++] = b; indices[k++] = d; indices[k++] = e;
            }
        return indices;
    }

    // Small squares spread evenly over the sphere, each its own brightness, the same on every run: a generator of
    // their own with a fixed seed, which leaves the shared one's draws to the game.
#pragma warning disable RS0030
    private static (VertexBuffer, IndexBuffer) MakeStars(GraphicsDevice device)
    {
        var random = new Random(7321);
        var vertices = new VertexPositionColor[StarCount * 4];
        var indices = new short[StarCount * 6];
        for (int s = 0; s < StarCount; s++)
        {
            float y = (float)random.NextDouble() * 2f - 1f;
            float angle = (float)random.NextDouble() * MathF.Tau;
            float ring = MathF.Sqrt(1f - y * y);
            var d = new Num.Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            var side = MathF.Abs(d.Y) < 0.99f ? Num.Vector3.Normalize(Num.Vector3.Cross(Num.Vector3.UnitY, d)) : Num.Vector3.UnitX;
            var up = Num.Vector3.Cross(d, side);
            float light = 0.35f + 0.65f * MathF.Pow((float)random.NextDouble(), 2.5f);
            float half = Radius * (0.0016f + 0.0018f * (float)random.NextDouble());
            var colour = new Color(light, light, Math.Min(1f, light * 1.08f), 1f);
            // Kept in the game's space: the stars' world matrix turns them and mirrors them into MonoGame's.
            var centre = d * Radius * 0.95f;
            vertices[s * 4] = new VertexPositionColor(Raw(centre + (-side - up) * half), colour);
            vertices[s * 4 + 1] = new VertexPositionColor(Raw(centre + (-side + up) * half), colour);
            vertices[s * 4 + 2] = new VertexPositionColor(Raw(centre + (side + up) * half), colour);
            vertices[s * 4 + 3] = new VertexPositionColor(Raw(centre + (side - up) * half), colour);
            for (int k = 0; k < 6; k++) indices[s * 6 + k] = (short)(s * 4 + QuadIndices[k]);
        }
        var vb = new VertexBuffer(device, VertexPositionColor.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        vb.SetData(vertices);
        var ib = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        ib.SetData(indices);
        return (vb, ib);
    }
#pragma warning restore RS0030

    private static Vector3 Raw(Num.Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        effect.Dispose();
        textures.Dispose();
        stars.Dispose();
        starIndices.Dispose();
        additive.Dispose();
        behindWorld.Dispose();
    }
}
