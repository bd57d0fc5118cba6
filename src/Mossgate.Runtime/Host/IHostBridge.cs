namespace Mossgate.Runtime.Host;

/// <summary>
/// The host application around the game: the game calls named methods of the host with up to three strings;
/// the host answers later through <see cref="HostBridge.Answer"/>.
/// </summary>
public interface IHostBridge
{
    /// <summary>A short name for logs ("none", "simulated").</summary>
    string Name { get; }

    /// <summary>Calls a method of the host. Failures are the host's to swallow; the game ignores them.</summary>
    void Call(string method, params string[] args);
}
