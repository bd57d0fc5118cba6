using System.Numerics;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.UI.Captions;

/// <summary>One caption on screen: what it says, where its sound is (none for the interface's sounds) and when it was last heard.</summary>
public sealed class CaptionLine
{
    public CaptionText Text = null!;
    public Vector3 Position;
    public bool Placed;
    public AudioSource? Source;
    public float HeardAt;
}
