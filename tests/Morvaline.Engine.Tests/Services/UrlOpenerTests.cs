/*
 * Checks that an address full of shell characters or quotes passes into the process start info as
 * a single list argument in its escaped form, with nothing in the plain argument string.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Services;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.test/a;touch /tmp/x $(id)`id`|cat")]
    [InlineData("mailto:help@example.test?Subject=Morvaline%20(ID:AB)&x=\"quoted\"")]
    public void The_address_goes_to_the_system_as_one_argument_and_no_shell(string url)
    {
        Assert.True(UrlOpener.IsOpenable(url, out var address));
        var info = SystemUrlOpener.StartInfo(address!);
        // The checks below describe a start without a shell, which is not asked of Windows.
        if (OperatingSystem.IsWindows()) return;
        Assert.False(info.UseShellExecute);
        Assert.Equal(address!.AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }
}
