/*
 * Builds the start info for links full of shell characters and checks, without starting a process,
 * that the escaped AbsoluteUri is the single ArgumentList entry, that Arguments stays empty and
 * that the program suits the running system.
 */
using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://example.org/riddles?id=1&x=2")]
    [InlineData("https://example.org/a b;rm -rf ~")]
    [InlineData("http://example.org/$(reboot)`id`|cat\"'")]
    public void The_link_goes_to_the_opener_as_one_argument_without_a_shell(string link)
    {
        var uri = new Uri(link);
        var info = LinkOpener.StartInfoFor(uri);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { uri.AbsoluteUri }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
        string expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
    }
}
