namespace Mossgate.Runtime.Audio;

public enum AudioCommandKind
{
    /// <summary>Start (or restart) the source's own voice with its clip.</summary>
    Play,
    /// <summary>Play a clip on top of whatever the source plays.</summary>
    PlayOnTop,
    /// <summary>Stop the source's voices.</summary>
    Stop,
    /// <summary>Volume, pitch or loop of the source changed while playing.</summary>
    Update,
}
