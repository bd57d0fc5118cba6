/*
 * Checks which addresses Browser.Open hands on and how failures are reported. A recording fake
 * installed as Browser.Current stands in for the real browser, so no window opens, and the log
 * shows the reason for each refusal.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class BrowserTests
{
    private sealed class RecordingBrowser(bool works = true) : IBrowser
    {
        public readonly List<Uri> Opened = new();
        public string Name => "recording";

        public bool Open(Uri address)
        {
            // Recorded before the throw, so a call that fails still counts as having reached the
            // browser.
            Opened.Add(address);
            if (!works) throw new InvalidOperationException("no browser here");
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    public void Only_absolute_web_addresses_reach_the_browser(string? address, bool opened)
    {
        using var rt = new FreshRuntime();
        var browser = new RecordingBrowser();
        Browser.Current = browser;
        Assert.Equal(opened, Browser.Open(address));
        // The return value alone would not show that a refused address was kept from the browser;
        // the count does.
        Assert.Equal(opened ? 1 : 0, browser.Opened.Count);
        Assert.Equal(!opened, Log.Contains(LogLevel.Warning, "not a web page address"));
    }

    [Fact]
    public void A_failing_browser_is_a_warning_and_no_browser_at_all_opens_nothing()
    {
        using var rt = new FreshRuntime();
        Browser.Current = new RecordingBrowser(works: false);
        Assert.False(Browser.Open("https://example.org/"));
        Assert.True(Log.Contains(LogLevel.Warning, "no browser here"));

        // The reset drops the installed fake, so the next call finds no browser and the warning
        // names it as (none).
        RuntimeReset.ResetAll();
        Assert.False(Browser.Open("https://example.org/"));
        Assert.True(Log.Contains(LogLevel.Warning, "(none) could not open"));
    }
}
