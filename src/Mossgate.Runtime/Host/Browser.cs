using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Host;

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses are handed on; anything else is
/// refused with a warning, so no text can make the browser seam start a program or open a local file. Without a
/// desktop browser (headless runs, tests) nothing opens and the warning says so.
/// </summary>
public static class Browser
{
    static Browser() => RuntimeReset.AddHook(Reset);

    public static IBrowser Current { get; set; } = new NoBrowser();

    /// <summary>Opens the address; false (with a warning) when it is not a web address or the browser failed.</summary>
    public static bool Open(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"The address \"{address}\" is not a web page address (http or https); nothing was opened.");
            return false;
        }
        try
        {
            if (Current.Open(uri)) return true;
            Log.Warning($"The browser ({Current.Name}) could not open {uri.AbsoluteUri}.");
        }
        catch (Exception e)
        {
            Log.Warning($"The browser ({Current.Name}) could not open {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static void Reset() => Current = new NoBrowser();

    private sealed class NoBrowser : IBrowser
    {
        public string Name => "none";

        public bool Open(Uri address) => false;
    }
}
