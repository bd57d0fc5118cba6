using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// A square drawn by an effect made with <see cref="GlslEffectBuilder"/> whose colour comes only from its parameters
/// (a matrix that places it, a vector, a scalar and a one-texel texture), so reading its pixels back proves that
/// the effect loads and that each kind of parameter reaches the shaders. Drawn in the top left corner of the
/// chunk-effect showcase.
/// </summary>
internal sealed class GlslEffectProbe : IDisposable
{
    /// <summary>The square's side and its place from the window's top left, in pixels.</summary>
    public const int Side = 48, Left = 8, Top = 8;

    /// <summary>The parameters: the colour is <c>Tint × Scale + the texel</c>.</summary>
    public static readonly Vector4 Tint = new(0.2f, 0.5f, 0.3f, 1f);
    public const float Scale = 0.5f;
    public static readonly Color Texel = new(150, 40, 60, 255);

    /// <summary>The colour the square must show.</summary>
    public static Color Expected => new(Tint.X * Scale + Texel.R / 255f, Tint.Y * Scale + Texel.G / 255f, Tint.Z * Scale + Texel.B / 255f);

    private const string VertexSource = """
        varying vec2 vUv;
        void main()
        {
            gl_Position = Corner * Place;
            vUv = Corner.xy;
        }
        """;

    private const string PixelSource = """
        varying vec2 vUv;
        void main()
        {
            gl_FragColor = vec4(Colour.rgb * Scale + texture2D(Sample, vUv).rgb, 1.0);
        }
        """;

    private readonly Effect effect;
    private readonly Texture2D texel;
    private readonly VertexPositionTexture[] square =
    [
        new(new Vector3(0, 0, 0), Vector2.Zero), new(new Vector3(1, 0, 0), Vector2.Zero), new(new Vector3(1, 1, 0), Vector2.Zero),
        new(new Vector3(0, 0, 0), Vector2.Zero), new(new Vector3(1, 1, 0), Vector2.Zero), new(new Vector3(0, 1, 0), Vector2.Zero),
    ];

    public GlslEffectProbe(GraphicsDevice device)
    {
        var b = new GlslEffectBuilder()
            .AddParameter("Place", GlslParameterKind.Matrix)
            .AddParameter("Colour", GlslParameterKind.Vector4)
            .AddParameter("Scale", GlslParameterKind.Scalar)
            .AddParameter("Sample", GlslParameterKind.Texture2D)
            .AddAttribute("Corner", VertexElementUsage.Position);
        b.AddTechnique("Probe", b.AddVertexShader("ProbeVertex", VertexSource), b.AddPixelShader("ProbePixel", PixelSource));
        effect = new Effect(device, b.Build());
        texel = new Texture2D(device, 1, 1);
        texel.SetData([Texel]);
    }

    public void Draw(GraphicsDevice device)
    {
        var viewport = device.Viewport;
        // The unit square to the pixels Left … Left + Side, Top … Top + Side (clip space runs upwards).
        float sx = 2f * Side / viewport.Width, sy = 2f * Side / viewport.Height;
        var place = Matrix.CreateScale(sx, -sy, 1f) * Matrix.CreateTranslation(-1f + 2f * Left / viewport.Width, 1f - 2f * Top / viewport.Height, 0f);
        effect.Parameters["Place"].SetValue(place);
        effect.Parameters["Colour"].SetValue(Tint);
        effect.Parameters["Scale"].SetValue(Scale);
        effect.Parameters["Sample"].SetValue(texel);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.PointClamp;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleList, square, 0, 2);
    }

    public void Dispose()
    {
        effect.Dispose();
        texel.Dispose();
    }
}
