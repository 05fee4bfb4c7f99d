/*
 * Checks the settings object that a headless host's runtime exposes: which addresses it passes on
 * to the opener, and its desktop defaults. Each case builds its own host, so recorded addresses
 * and log entries start fresh.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class ApplicationSettingsTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?a=1&b=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        var host = new HeadlessHost();

        var result = host.Runtime.Application.OpenUrl(address);

        Assert.Equal(opened, result);
        // OriginalString shows that the address reached the opener exactly as given; a refusal
        // must leave the list empty and log one warning.
        Assert.Equal(opened ? [address] : [], host.UrlOpener.Opened.Select(u => u.OriginalString));
        Assert.Equal(opened ? 0 : 1, host.Log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Desktop_settings_default_to_playing_and_not_mobile()
    {
        var application = new HeadlessHost().Runtime.Application;

        Assert.False(application.IsMobilePlatform);
        Assert.True(application.IsPlaying);
        Assert.Equal(-1, application.TargetFrameRate);
    }
}
