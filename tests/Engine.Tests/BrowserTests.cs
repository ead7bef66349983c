namespace Engine.Tests;

/// <summary>Only absolute web addresses reach the system's browser, as one argument; without a browser the address is logged.</summary>
public sealed class BrowserTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Uri> _opened = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://pomvex.example/legal-notice/", true)]
    [InlineData("  http://example.org/a?b=c  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https:///legal-notice/", false)]
    [InlineData("/legal-notice/", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_addresses_are_handed_to_the_browser(string? address, bool opened)
    {
        Browser.Opener = uri =>
        {
            _opened.Add(uri);
            return true;
        };
        Assert.Equal(opened, Browser.OpenUrl(address));
        // Each data row runs on a new instance of the class, so the list starts empty and holds
        // one address at most.
        Assert.Equal(opened ? 1 : 0, _opened.Count);
        if (!opened) Assert.True(_host.HasLog(LogLevel.Warning, "Not a web address"));
    }

    [Fact]
    public void Without_a_browser_the_address_is_logged_and_a_failing_opener_is_a_warning()
    {
        // No opener has been set in this test yet, so the address goes to the log for the user to
        // copy and the result is false.
        Assert.False(Browser.OpenUrl("https://pomvex.example/legal-notice/"));
        Assert.True(_host.HasLog(LogLevel.Info, "https://pomvex.example/legal-notice/"));
        Browser.Opener = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
        Assert.False(Browser.OpenUrl("https://pomvex.example/legal-notice/"));
        Assert.True(_host.HasLog(LogLevel.Warning, "no xdg-open"));
    }
}
