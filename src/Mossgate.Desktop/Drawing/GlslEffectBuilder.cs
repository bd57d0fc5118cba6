using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Makes the compiled-effect file that <c>new Effect(device, bytes)</c> reads on the OpenGL desktop platform, from
/// GLSL source and a declared list of parameters, so the host can draw with shaders of its own without an effect
/// compiler. The file holds the GLSL text of every shader with the tables MonoGame binds by: per shader its
/// constant buffer (a <c>uniform vec4</c> array the parameters it uses are packed into, one vec4 per vector or
/// scalar, four per matrix), its samplers and, for vertex shaders, its attributes with the vertex element usage
/// each one takes; then the parameters, and the techniques with one pass each (no render states: the caller sets
/// them on the device).
/// <para>
/// A shader is GLSL 1.10 (<c>attribute</c>, <c>varying</c>, <c>texture2D</c>, <c>gl_FragColor</c>), so it runs on
/// the OpenGL 2.1 context MonoGame asks for. The builder puts a preamble before it that declares the uniforms,
/// samplers and attributes the shader names, with each parameter reachable by its own name (a matrix as a
/// <c>mat4</c>, a scalar as a <c>float</c>). A vertex shader writes <c>gl_Position</c> as usual, from MonoGame's
/// matrices; the builder renames its <c>main</c> and wraps it with what every MonoGame shader ends with: the
/// flip when drawing into a render target and depth from [0, 1] to OpenGL's [−1, 1].
/// </para>
/// Mistakes in the declaration (a bad or repeated name, a texture read by a vertex shader, a technique naming a
/// shader that does not exist) throw <see cref="ArgumentException"/> here; GLSL errors show when the device first
/// draws with the effect (<see cref="ShaderCompilerException"/>).
/// </summary>
internal sealed class GlslEffectBuilder
{
    // The file's layout, as MonoGame 3.8's Effect reader takes it (version 11, profile 0 = OpenGL).
    private const int Signature = 0x5846474D; // "MGFX"
    private const byte Version = 11;
    private const byte OpenGlProfile = 0;
    private const string UserMain = "mossgate_main";

    private static readonly Regex Identifier = new("^[A-Za-z][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);
    private static readonly Regex Word = new("[A-Za-z_][A-Za-z0-9_]*", RegexOptions.CultureInvariant);
    private static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    private static readonly Regex MainDeclaration = new(@"\bvoid\s+main\s*\(\s*(void\s*)?\)", RegexOptions.CultureInvariant);

    private readonly record struct Parameter(string Name, GlslParameterKind Kind);
    private readonly record struct Attribute(string Name, VertexElementUsage Usage, int UsageIndex);
    private readonly record struct Stage(string Name, bool Vertex, string Source);
    private readonly record struct Technique(string Name, int VertexShader, int PixelShader);

    private readonly List<Parameter> parameters = new();
    private readonly List<Attribute> attributes = new();
    private readonly List<Stage> shaders = new();
    private readonly List<Technique> techniques = new();
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    /// <summary>Declares a parameter, set through <c>Effect.Parameters[name]</c>.</summary>
    public GlslEffectBuilder AddParameter(string name, GlslParameterKind kind)
    {
        Claim(name, "parameter");
        if (!Enum.IsDefined(kind)) throw new ArgumentException($"The parameter '{name}' has no kind {(int)kind}.", nameof(kind));
        parameters.Add(new Parameter(name, kind));
        return this;
    }

    /// <summary>Declares a vertex attribute (a <c>vec4</c> in GLSL) fed by the vertex element of that usage and index.</summary>
    public GlslEffectBuilder AddAttribute(string name, VertexElementUsage usage, int usageIndex = 0)
    {
        Claim(name, "attribute");
        if (usageIndex is < 0 or > byte.MaxValue) throw new ArgumentException(
            $"The attribute '{name}' has usage index {usageIndex}, outside 0 … 255.", nameof(usageIndex));
        foreach (var a in attributes)
            if (a.Usage == usage && a.UsageIndex == usageIndex)
                throw new ArgumentException($"The attributes '{a.Name}' and '{name}' are both fed by {usage} {usageIndex}.", nameof(usage));
        attributes.Add(new Attribute(name, usage, usageIndex));
        return this;
    }

    /// <summary>Adds a vertex shader; returns its number for <see cref="AddTechnique"/>.</summary>
    public int AddVertexShader(string name, string source) => AddShader(name, source, vertex: true);

    /// <summary>Adds a pixel shader; returns its number for <see cref="AddTechnique"/>.</summary>
    public int AddPixelShader(string name, string source) => AddShader(name, source, vertex: false);

    /// <summary>Adds a technique of one pass; the first one added is the effect's current technique.</summary>
    public GlslEffectBuilder AddTechnique(string name, int vertexShader, int pixelShader)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A technique needs a name.", nameof(name));
        foreach (var t in techniques)
            if (t.Name == name) throw new ArgumentException($"There are two techniques named '{name}'.", nameof(name));
        if ((uint)vertexShader >= (uint)shaders.Count || !shaders[vertexShader].Vertex)
            throw new ArgumentException($"The technique '{name}' names vertex shader {vertexShader}, which is not one.", nameof(vertexShader));
        if ((uint)pixelShader >= (uint)shaders.Count || shaders[pixelShader].Vertex)
            throw new ArgumentException($"The technique '{name}' names pixel shader {pixelShader}, which is not one.", nameof(pixelShader));
        techniques.Add(new Technique(name, vertexShader, pixelShader));
        return this;
    }

    /// <summary>The GLSL the device compiles for shader <paramref name="shader"/>: the preamble and the source.</summary>
    public string GlslOf(int shader)
    {
        if ((uint)shader >= (uint)shaders.Count) throw new ArgumentOutOfRangeException(nameof(shader));
        return Layout(shaders[shader]).Glsl;
    }

    /// <summary>The compiled-effect file.</summary>
    public byte[] Build()
    {
        if (techniques.Count == 0) throw new ArgumentException("An effect needs at least one technique.");
        var layouts = new List<StageLayout>(shaders.Count);
        foreach (var s in shaders) layouts.Add(Layout(s));

        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            // Constant buffers: one per shader that uses parameters, named as its uniform array.
            int buffers = 0;
            foreach (var l in layouts) if (l.Uniforms.Count > 0) buffers++;
            w.Write(buffers);
            foreach (var l in layouts)
            {
                if (l.Uniforms.Count == 0) continue;
                w.Write(l.BufferName);
                w.Write(checked((short)(l.Slots * 16)));
                w.Write(l.Uniforms.Count);
                foreach (var (parameter, slot) in l.Uniforms)
                {
                    w.Write(parameter);
                    w.Write(checked((ushort)(slot * 16)));
                }
            }

            w.Write(shaders.Count);
            int buffer = 0;
            for (int i = 0; i < shaders.Count; i++)
            {
                var s = shaders[i];
                var l = layouts[i];
                w.Write(s.Vertex);
                w.Write(s.Name);
                w.Write("main");
                var code = Encoding.ASCII.GetBytes(l.Glsl);
                w.Write(code.Length);
                w.Write(code);
                w.Write(checked((byte)l.Textures.Count));
                foreach (int t in l.Textures)
                {
                    int slot = TextureSlot(t);
                    w.Write((byte)0); // a 2-D sampler
                    w.Write(checked((byte)slot));
                    w.Write(checked((byte)slot));
                    w.Write(false); // no sampler state of its own: the device's applies
                    w.Write(parameters[t].Name);
                    w.Write(checked((byte)t));
                }
                if (l.Uniforms.Count > 0)
                {
                    w.Write((byte)1);
                    w.Write(checked((byte)buffer++));
                }
                else w.Write((byte)0);
                w.Write(checked((byte)l.Attributes.Count));
                foreach (int a in l.Attributes)
                {
                    w.Write(attributes[a].Name);
                    w.Write((byte)attributes[a].Usage);
                    w.Write((byte)attributes[a].UsageIndex);
                    w.Write((short)0);
                }
            }

            w.Write(parameters.Count);
            foreach (var p in parameters)
            {
                var (cls, type, rows, columns) = Shape(p.Kind);
                w.Write(cls);
                w.Write(type);
                w.Write(p.Name);
                w.Write(""); // semantic
                w.Write(0); // annotations
                w.Write(rows);
                w.Write(columns);
                w.Write(0); // elements
                w.Write(0); // members
                if (p.Kind != GlslParameterKind.Texture2D)
                    for (int k = 0; k < rows * columns; k++) w.Write(0f);
            }

            w.Write(techniques.Count);
            foreach (var t in techniques)
            {
                w.Write(t.Name);
                w.Write(0); // annotations
                w.Write(1); // passes
                w.Write(t.Name);
                w.Write(0);
                w.Write(t.VertexShader);
                w.Write(t.PixelShader);
                w.Write(false); // blend state
                w.Write(false); // depth-stencil state
                w.Write(false); // rasterizer state
            }
            w.Write(Signature);
        }

        var bytes = body.ToArray();
        var file = new byte[10 + bytes.Length];
        BitConverter.TryWriteBytes(file.AsSpan(0, 4), Signature);
        file[4] = Version;
        file[5] = OpenGlProfile;
        // The device keeps effects by this key: the same text gives the same key, a different one (almost surely) another.
        BitConverter.TryWriteBytes(file.AsSpan(6, 4), Fnv1a(bytes));
        bytes.CopyTo(file, 10);
        return file;
    }

    private int AddShader(string name, string source, bool vertex)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A shader needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(source);
        foreach (char c in source)
            if (c > 127) throw new ArgumentException(
                $"The shader '{name}' holds a character outside ASCII ('{c}'), which GLSL does not take.", nameof(source));
        if (MainDeclaration.Matches(Comment.Replace(source, " ")).Count != 1)
            throw new ArgumentException($"The shader '{name}' must declare 'void main()' once.", nameof(source));
        var stage = new Stage(name, vertex, source);
        Layout(stage); // checks what the shader names
        shaders.Add(stage);
        return shaders.Count - 1;
    }

    private void Claim(string name, string what)
    {
        if (name == null || !Identifier.IsMatch(name) || name.StartsWith("gl_", StringComparison.Ordinal) || name.StartsWith(
            UserMain, StringComparison.Ordinal)
            || name is "posFixup" or "main" || name.EndsWith("_uniforms_vec4", StringComparison.Ordinal))
            throw new ArgumentException(
                $"'{name}' cannot name a GLSL {what}: use letters, digits and underscores, starting with a letter, and none of the names the " +
                    $"builder uses.", nameof(name));
        if (!names.Add(name)) throw new ArgumentException($"The name '{name}' is declared twice.", nameof(name));
    }

    private int TextureSlot(int parameter)
    {
        int slot = 0;
        for (int i = 0; i < parameter; i++)
            if (parameters[i].Kind == GlslParameterKind.Texture2D) slot++;
        return slot;
    }

    private static (byte Class, byte Type, byte Rows, byte Columns) Shape(GlslParameterKind kind) => kind switch
    {
        // EffectParameterClass (Scalar 0, Vector 1, Matrix 2, Object 3) and EffectParameterType (Single 3, Texture2D 7).
        GlslParameterKind.Scalar => (0, 3, 1, 1),
        GlslParameterKind.Vector2 => (1, 3, 1, 2),
        GlslParameterKind.Vector3 => (1, 3, 1, 3),
        GlslParameterKind.Vector4 => (1, 3, 1, 4),
        GlslParameterKind.Matrix => (2, 3, 4, 4),
        _ => (3, 7, 0, 0),
    };

    private sealed class StageLayout
    {
        public string Glsl = "";
        public string BufferName = "";
        public int Slots;
        public readonly List<(int Parameter, int Slot)> Uniforms = new();
        public readonly List<int> Textures = new();
        public readonly List<int> Attributes = new();
    }

    // What a shader names, where its uniforms sit, and the text the device compiles.
    private StageLayout Layout(Stage stage)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Word.Matches(Comment.Replace(stage.Source, " "))) used.Add(m.Value);
        var l = new StageLayout { BufferName = stage.Vertex ? "vs_uniforms_vec4" : "ps_uniforms_vec4" };
        var pre = new StringBuilder();
        pre.Append("#ifdef GL_ES\nprecision highp float;\nprecision mediump int;\n#endif\n\n");
        var defines = new StringBuilder();
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (!used.Contains(p.Name)) continue;
            if (p.Kind == GlslParameterKind.Texture2D)
            {
                if (stage.Vertex) throw new ArgumentException(
                    $"The vertex shader '{stage.Name}' reads the texture '{p.Name}'; only pixel shaders read textures here.");
                l.Textures.Add(i);
                defines.Append("uniform sampler2D ").Append(p.Name).Append(";\n");
                continue;
            }
            int slot = l.Slots;
            l.Uniforms.Add((i, slot));
            string at(int k) => $"{l.BufferName}[{slot + k}]";
            defines.Append("#define ").Append(p.Name).Append(' ').Append(p.Kind switch
            {
                GlslParameterKind.Scalar => at(0) + ".x",
                GlslParameterKind.Vector2 => at(0) + ".xy",
                GlslParameterKind.Vector3 => at(0) + ".xyz",
                GlslParameterKind.Vector4 => at(0),
                _ => $"mat4({at(0)}, {at(1)}, {at(2)}, {at(3)})",
            }).Append('\n');
            l.Slots += p.Kind == GlslParameterKind.Matrix ? 4 : 1;
        }
        if (l.Slots > 0) pre.Append("uniform vec4 ").Append(l.BufferName).Append('[').Append(l.Slots).Append("];\n");
        pre.Append(defines);
        if (stage.Vertex)
        {
            pre.Append("uniform vec4 posFixup;\n");
            for (int i = 0; i < attributes.Count; i++)
            {
                if (!used.Contains(attributes[i].Name)) continue;
                l.Attributes.Add(i);
                pre.Append("attribute vec4 ").Append(attributes[i].Name).Append(";\n");
            }
        }
        pre.Append("\n#line 1\n");
        if (!stage.Vertex)
        {
            l.Glsl = pre.Append(stage.Source).Append('\n').ToString();
            return l;
        }
        pre.Append(MainDeclaration.Replace(stage.Source, "void " + UserMain + "()", 1));
        pre.Append("\n\nvoid main()\n{\n\t").Append(UserMain).Append("();\n")
            .Append("\tgl_Position.y = gl_Position.y * posFixup.y;\n")
            .Append("\tgl_Position.xy += posFixup.zw * gl_Position.ww;\n")
            .Append("\tgl_Position.z = gl_Position.z * 2.0 - gl_Position.w;\n}\n");
        l.Glsl = pre.ToString();
        return l;
    }

    private static int Fnv1a(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes) hash = (hash ^ b) * 16777619;
        return unchecked((int)hash);
    }
}
