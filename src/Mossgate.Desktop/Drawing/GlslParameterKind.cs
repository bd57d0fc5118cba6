namespace Mossgate.Desktop.Drawing;

/// <summary>The kinds of effect parameter <see cref="GlslEffectBuilder"/> can declare.</summary>
internal enum GlslParameterKind
{
    /// <summary>One float (<c>EffectParameter.SetValue(float)</c>); a <c>float</c> in GLSL.</summary>
    Scalar,
    Vector2,
    Vector3,
    Vector4,

    /// <summary>A 4×4 matrix, multiplied from the left by a row vector in GLSL (<c>position * WorldViewProj</c>), as MonoGame's matrices are laid
    /// out.</summary>
    Matrix,

    /// <summary>A 2-D texture; a <c>sampler2D</c> of the pixel shader, bound to the texture slot of its place among the declared textures.</summary>
    Texture2D,
}
