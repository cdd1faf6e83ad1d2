/*
 * Drives DesktopBrowser.OpenUrl with a delegate in place of the real process start, so nothing is
 * launched. One theory inspects the start info handed over for http and https addresses; the other
 * checks that other input leaves the delegate uncalled and a warning in the log.
 */
using System.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class DesktopBrowserTests
{
    [Theory]
    [InlineData("https://example.com/privacy?lang=en&x=1")]
    [InlineData("http://example.com/a b;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)`id`")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        ProcessStartInfo? started = null;
        new DesktopBrowser(new GameLog(), psi => { started = psi; return true; }).OpenUrl(url);
        Assert.NotNull(started);
        Assert.False(started.UseShellExecute);
        // The expected argument is the escaped form: "a b;rm -rf ~" becomes "a%20b;rm%20-rf%20~",
        // still one list entry.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(started.ArgumentList));
        Assert.True(string.IsNullOrEmpty(started.Arguments));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", started.FileName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("mailto:a@b.c")]
    public void Anything_but_http_and_https_is_refused_and_logged(string url)
    {
        var log = new GameLog();
        var started = false;
        new DesktopBrowser(log, _ => started = true).OpenUrl(url);
        Assert.False(started);
        Assert.Contains(log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains("Refused"));
    }
}
