namespace Mossgate.Runtime.Host;

/// <summary>A component that takes the host's answers addressed to its object.</summary>
public interface IHostMessageReceiver
{
    /// <summary>Called on the main thread with the method name the host addressed and its message.</summary>
    void OnHostMessage(string method, string message);
}
