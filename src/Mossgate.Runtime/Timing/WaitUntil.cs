namespace Mossgate.Runtime.Timing;

/// <summary>A wait until a condition holds; see <see cref="Wait.Until"/>.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
