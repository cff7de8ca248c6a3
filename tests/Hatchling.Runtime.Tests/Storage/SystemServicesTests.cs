/*
 * Checks the gate in front of the system's URL launcher: TryParseWebUrl decides what counts as a
 * web address, and CreateStartInfo turns an accepted Uri into a process description. No browser
 * opens, since OpenUrl is called just for rejected input.
 */
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Storage;

public class SystemServicesTests
{
    [Theory]
    [InlineData("https://example.com/hatchling", true)]
    [InlineData("http://example.com:8080/a?b=c#d", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebUrlsAreAccepted(string? url, bool accepted)
    {
        Assert.Equal(accepted, SystemServices.TryParseWebUrl(url, out _));
        // OpenUrl must apply the same check itself and answer false, even for null.
        if (!accepted)
            Assert.False(SystemServices.OpenUrl(url!));
    }

    [Fact]
    public void Launcher_GetsTheUrlAsOneArgument_WithoutAShell()
    {
        Assert.True(SystemServices.TryParseWebUrl("https://example.com/a b;rm -rf ~&x=$(id)", out Uri? uri));
        var info = SystemServices.CreateStartInfo(uri);

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // AbsoluteUri escapes the spaces as %20, and without a shell the ";" and "$(id)" stay
        // plain text within the one argument.
        string argument = Assert.Single(info.ArgumentList);
        Assert.Equal(uri.AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
    }
}
