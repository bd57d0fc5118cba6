using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Host;

/// <summary>
/// A stand-in host for playing and testing the host features on a desktop: it logs every call and answers the
/// methods that have a reply rule (the game registers, for example, an immediate reward-video answer).
/// </summary>
public sealed class SimulatedHost : IHostBridge
{
    /// <summary>An answer of the host: the object and method it is addressed to and the message.</summary>
    public readonly record struct Reply(string ObjectName, string Method, string Message);

    private readonly Dictionary<string, Func<string[], IEnumerable<Reply>>> rules = new(StringComparer.Ordinal);
    private readonly List<(string Method, string[] Args)> calls = new();

    public string Name => "simulated";

    /// <summary>Every call received, oldest first.</summary>
    public IReadOnlyList<(string Method, string[] Args)> Calls => calls;

    /// <summary>Answers calls of <paramref name="method"/> with the replies <paramref name="rule"/> gives.</summary>
    public void AddRule(string method, Func<string[], IEnumerable<Reply>> rule) => rules[method] = rule;

    public void Call(string method, params string[] args)
    {
        calls.Add((method, args));
        Log.Info($"Host (simulated): {method}({string.Join(", ", args.Select(a => "\"" + a + "\""))})");
        if (!rules.TryGetValue(method, out var rule)) return;
        try
        {
            foreach (var r in rule(args)) HostBridge.Answer(r.ObjectName, r.Method, r.Message);
        }
        catch (Exception e)
        {
            Log.Warning($"Host (simulated): the rule for {method} failed: {e.Message}");
        }
    }
}
