namespace Mossgate.Runtime.UI.Animation;

/// <summary>A named state of an animator and the tweens it plays while current (none: the resting pose).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, params Tween[] tweens)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        tweens = tweens ?? Array.Empty<Tween>();
        this.tweens = (Tween[])tweens.Clone();
    }

    internal readonly Tween[] tweens;

    public string Name { get; }
    public IReadOnlyList<Tween> Tweens => tweens;

    public override string ToString() => Name;
}
