namespace Mossgate.Game.Creatures;

/// <summary>
/// A curve through keys of time and value, eased between neighbouring keys (flat at every key, so a wobble through
/// alternating keys is smooth). Before the first key it holds the first value, after the last the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly CurveKey[] keys;

    /// <summary>A curve through the keys, sorted by time; keys with a time or value that is not a number are left out.</summary>
    public AnimationCurve(params CurveKey[] keys)
    {
        this.keys = keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time).ToArray();
    }

    public int Length => keys.Length;

    /// <summary>Time of the first key; 0 for a curve without keys.</summary>
    public float FirstTime => keys.Length > 0 ? keys[0].Time : 0f;

    /// <summary>Time of the last key; 0 for a curve without keys.</summary>
    public float LastTime => keys.Length > 0 ? keys[^1].Time : 0f;

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var (a, b) = (keys[i - 1], keys[i]);
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        float eased = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * eased;
    }
}
