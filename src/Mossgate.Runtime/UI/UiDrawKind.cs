namespace Mossgate.Runtime.UI;

public enum UiDrawKind
{
    /// <summary>A textured or plain four-cornered shape.</summary>
    Quad,

    /// <summary>One run of text in one colour.</summary>
    Text,

    /// <summary>From here on, draw only inside <see cref="UiDrawCommand.Clip"/> (or everywhere when it has no clip).</summary>
    Clip,
}
