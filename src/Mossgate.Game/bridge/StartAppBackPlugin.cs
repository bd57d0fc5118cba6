using Mossgate.Runtime;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Bridge;

/// <summary>Quits the game on request: <see cref="exit"/>, also reachable by the host's message "exit" to its object.</summary>
public sealed class StartAppBackPlugin : Component, IHostMessageReceiver
{
    public const string ExitMethod = "exit";

    public void exit() => Application.Quit();

    void IHostMessageReceiver.OnHostMessage(string method, string message)
    {
        if (method == ExitMethod) exit();
    }
}
