namespace Mossgate.Runtime.Host;

/// <summary>The system's web browser, reached through <see cref="Browser.Current"/>.</summary>
public interface IBrowser
{
    /// <summary>A short name for logs.</summary>
    string Name { get; }

    /// <summary>Shows the page; false when the browser could not be started.</summary>
    bool Open(Uri address);
}
