namespace Mossgate.Runtime.UI.Animation;

/// <summary>A named state of an animator and the tweens it plays while current (none: the resting pose).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, params Tween[] tweens)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Tweens = tweens ?? Array.Empty<Tween>();
    }

    public string Name { get; }
    public IReadOnlyList<Tween> Tweens { get; }

    public override string ToString() => Name;
}
