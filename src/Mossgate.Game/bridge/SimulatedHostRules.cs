using Mossgate.Runtime.Host;

namespace Mossgate.Game.Bridge;

/// <summary>
/// The answers of the stand-in host (<c>--host simulated</c>), so the coin economy and the side entries can be
/// played and tested on a desktop: a reward video is "watched" at once and answered with the number it was asked
/// with; the e-mail question is answered with <see cref="SampleMailbox"/>; the more-games and policy entries stay shown.
/// </summary>
public static class SimulatedHostRules
{
    public const string SampleMailbox = "support";

    /// <summary>A simulated host with the game's reply rules.</summary>
    public static SimulatedHost Create()
    {
        var host = new SimulatedHost();
        Register(host);
        return host;
    }

    public static void Register(SimulatedHost host)
    {
        host.AddRule("ShowVideo", args => Reply(args, args.Length > 2 ? args[2] : ""));
        host.AddRule("SetEmail", args => Reply(args, SampleMailbox));
        host.AddRule("SetMoreGame", args => Reply(args, "1"));
        host.AddRule("SetPolicy", args => Reply(args, "1"));
    }

    // An answer goes to the object and method named in the first two arguments; a call without them gets none.
    private static IEnumerable<SimulatedHost.Reply> Reply(string[] args, string message) =>
        args.Length >= 2 ? new[] { new SimulatedHost.Reply(args[0], args[1], message) } : Array.Empty<SimulatedHost.Reply>();
}
