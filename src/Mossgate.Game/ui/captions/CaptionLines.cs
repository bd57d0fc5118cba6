using System.Numerics;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.UI.Captions;

/// <summary>
/// The captions on screen, newest last: at most <see cref="MaxLines"/>; a sound heard again while its caption shows
/// refreshes that line (and moves it to the end) instead of adding one; each line holds for <see cref="Hold"/>
/// seconds, then fades out over <see cref="Fade"/>.
/// </summary>
public sealed class CaptionLines
{
    public const int MaxLines = 4;
    public const float Hold = 3f, Fade = 1f;

    private readonly List<CaptionLine> lines = new();
    private readonly Stack<CaptionLine> spare = new();

    public IReadOnlyList<CaptionLine> Lines => lines;

    /// <summary>Counts every change of the lines (not of their fading), so the screen knows when to write them again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A sound with caption <paramref name="text"/> was heard at <paramref name="now"/>, at <paramref name="position"/> if
    /// it has a place.
    /// </summary>
    public void Heard(CaptionText text, Vector3? position, AudioSource? source, float now)
    {
        CaptionLine? line = null;
        foreach (var l in lines)
            if (l.Text.Key == text.Key) line = l;
        if (line != null) lines.Remove(line);
        else
        {
            line = spare.Count > 0 ? spare.Pop() : new CaptionLine();
            if (lines.Count == MaxLines)
            {
                spare.Push(lines[0]);
                lines.RemoveAt(0);
            }
        }
        line.Text = text;
        line.Placed = position.HasValue;
        line.Position = position ?? Vector3.Zero;
        line.Source = source;
        line.HeardAt = now;
        lines.Add(line);
        Version++;
    }

    /// <summary>Drops the lines that have faded out by <paramref name="now"/>; a heard sound that moves on (a creature) is followed.</summary>
    public void Update(float now)
    {
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            if (now - line.HeardAt >= Hold + Fade)
            {
                lines.RemoveAt(i);
                line.Source = null;
                spare.Push(line);
                Version++;
            }
            else if (line.Placed && line.Source is { IsAttached: true, IsDestroyed: false } source) line.Position = source.Transform.Position;
        }
    }

    /// <summary>How much of a line shows at <paramref name="now"/>: whole while it holds, then less to nothing.</summary>
    public static float Opacity(CaptionLine line, float now)
    {
        float age = now - line.HeardAt;
        return age <= Hold ? 1f : Math.Clamp(1f - (age - Hold) / Fade, 0f, 1f);
    }

    public void Clear()
    {
        foreach (var line in lines)
        {
            line.Source = null;
            spare.Push(line);
        }
        lines.Clear();
        Version++;
    }
}
