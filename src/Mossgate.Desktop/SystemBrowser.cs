using System.Diagnostics;
using Mossgate.Runtime.Host;

namespace Mossgate.Desktop;

/// <summary>
/// Opens a web address in the user's default browser: xdg-open on Linux, open on macOS, the shell on Windows. The
/// address is passed as one argument, never through a command line a shell would read.
/// </summary>
internal sealed class SystemBrowser : IBrowser
{
    public string Name => "system";

    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo();
        if (OperatingSystem.IsWindows())
        {
            start.FileName = address.AbsoluteUri;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.UseShellExecute = false;
            start.ArgumentList.Add(address.AbsoluteUri);
        }
        using var process = Process.Start(start);
        return process != null;
    }
}
