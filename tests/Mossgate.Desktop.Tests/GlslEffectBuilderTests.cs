/*
 * Checks what the effect builder accepts, the GLSL it generates and the key in the file it builds.
 * The tests start from Probe, a fresh builder with four parameters and one attribute, then add
 * shaders and read the result through GlslOf or Build. The refusal cases sit in a table by name,
 * and each must raise an ArgumentException whose message holds the listed words.
 */
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The effect builder's declarations, checked without a device (the window test <see cref="ChunkEffectWindowTests"/>
/// loads its files into MonoGame and draws with them).
/// </summary>
public class GlslEffectBuilderTests
{
    /// <summary>
    /// Between them the two sources name Corner, Place, Sample and Colour, which leaves the
    /// parameter Unused without a reader.
    /// </summary>
    private const string Vertex = "void main() { gl_Position = Corner * Place; }";
    private const string Pixel = "void main() { gl_FragColor = texture2D(Sample, vec2(0.5)) * Colour; }";

    /// <summary>
    /// Returns a new builder on each call, so a declaration one case adds cannot disturb the next.
    /// </summary>
    private static GlslEffectBuilder Probe() => new GlslEffectBuilder()
        .AddParameter("Place", GlslParameterKind.Matrix)
        .AddParameter("Colour", GlslParameterKind.Vector4)
        .AddParameter("Unused", GlslParameterKind.Scalar)
        .AddParameter("Sample", GlslParameterKind.Texture2D)
        .AddAttribute("Corner", VertexElementUsage.Position);

    /// <summary>
    /// The Add calls for shaders return the numbers that AddTechnique takes, so both shaders must
    /// be added before the technique that pairs them.
    /// </summary>
    private static byte[] Built(string vertex, string pixel)
    {
        var b = Probe();
        b.AddTechnique("T", b.AddVertexShader("V", vertex), b.AddPixelShader("P", pixel));
        return b.Build();
    }

    // A mistake by the name its case shows, with what the message must say.
    private static readonly Dictionary<string, (string Says, Action<GlslEffectBuilder> Make)> mistakes = new()
    {
        ["a name starting with a digit"] = ("cannot name", b => b.AddParameter("2fast", GlslParameterKind.Scalar)),
        ["a name of GLSL's own"] = ("cannot name", b => b.AddParameter("gl_Colour", GlslParameterKind.Scalar)),
        ["the name of MonoGame's fix-up"] = ("cannot name", b => b.AddParameter("posFixup", GlslParameterKind.Vector4)),
        ["a parameter declared twice"] = ("declared twice", b => b.AddParameter("Colour", GlslParameterKind.Vector3)),
        ["an attribute named as a parameter"] = ("declared twice", b => b.AddAttribute("Place", VertexElementUsage.Normal)),
        ["two attributes of one usage"] = ("both fed by", b => b.AddAttribute("Again", VertexElementUsage.Position)),
        ["a texture in a vertex shader"] = (
            "reads the texture", b => b.AddVertexShader("V", "void main() { gl_Position = texture2D(Sample, vec2(0.0)); }")),
        ["a character outside ASCII"] = (
            "outside ASCII", b => b.AddPixelShader("P", "// light \u00d7 shade\nvoid main() { gl_FragColor = Colour; }")),
        ["no main"] = ("'void main()' once", b => b.AddPixelShader("P", "void start() { gl_FragColor = Colour; }")),
        ["a pixel shader as the vertex shader"] = ("is not one", b => b.AddTechnique("T", b.AddPixelShader("P", Pixel), 0)),
        ["shaders that do not exist"] = ("is not one", b => b.AddTechnique("T", 5, 6)),
        ["no technique"] = ("at least one technique", b => b.Build()),
    };

    /// <summary>
    /// Hands xUnit the names alone, so each case is listed by its readable name; the test looks up
    /// the delegate itself.
    /// </summary>
    public static TheoryData<string> Mistakes => new(mistakes.Keys);

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_declaration_is_refused_with_what_is_wrong(string mistake)
    {
        var (says, make) = mistakes[mistake];
        // ThrowsAny also accepts types derived from ArgumentException, which the plain Throws
        // would reject.
        var e = Assert.ThrowsAny<ArgumentException>(() => make(Probe()));
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// The depth line maps z to 2z − w: with w = 1, a depth of 0 becomes −1, 0.5 becomes 0 and 1
    /// stays 1. It has to follow the shader's own main, which sets the position it changes.
    /// </summary>
    [Fact]
    public void A_shader_gets_uniforms_only_for_the_parameters_it_names_and_the_vertex_shader_ends_in_OpenGL_clip_space()
    {
        var b = Probe();
        // Place stands in a comment of the pixel shader to show that names in comments do not
        // count as uses.
        int vs = b.AddVertexShader("V", Vertex), ps = b.AddPixelShader("P", "/* Place */ void main() { gl_FragColor = Colour; }");
        string vertex = b.GlslOf(vs), pixel = b.GlslOf(ps);

        // A matrix fills four vec4 and a Colour one, so counting Colour here as well would make
        // the array 5 long.
        Assert.Contains("uniform vec4 vs_uniforms_vec4[4];", vertex);     // the matrix alone
        Assert.Contains("uniform vec4 ps_uniforms_vec4[1];", pixel);      // the colour; the comment names no parameter
        Assert.DoesNotContain("Unused", vertex + pixel);
        // This pixel shader does not read Sample, so its declared texture must bring no sampler.
        Assert.DoesNotContain("sampler2D", pixel);
        Assert.Contains("attribute vec4 Corner;", vertex);
        // The shader's own main runs first; then depth goes from [0, 1] to OpenGL's [−1, 1].
        Assert.True(vertex.IndexOf("mossgate_main();", StringComparison.Ordinal) < vertex.IndexOf(
            "gl_Position.z = gl_Position.z * 2.0 - gl_Position.w;", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_source_gives_the_same_cache_key_and_another_source_another()
    {
        // The device keeps one effect per key: two different effects under one key would draw with each other's shaders.
        static int Key(byte[] file) => BitConverter.ToInt32(file, 6);
        // Each call to Built starts from a new builder, so equal keys show that the key follows
        // from the content and not from the instance.
        var first = Built(Vertex, Pixel);
        Assert.Equal(Key(first), Key(Built(Vertex, Pixel)));
        // Changes the pixel shader's text alone; the declarations and the vertex shader stay the
        // same, yet the key must differ.
        Assert.NotEqual(Key(first), Key(Built(Vertex, Pixel.Replace("Colour", "Colour * 0.5", StringComparison.Ordinal))));
    }
}
