namespace Mossgate.Runtime.Host;

/// <summary>The desktop default: there is no host application, so calls do nothing.</summary>
public sealed class NoHost : IHostBridge
{
    public string Name => "none";

    public void Call(string method, params string[] args)
    {
    }
}
