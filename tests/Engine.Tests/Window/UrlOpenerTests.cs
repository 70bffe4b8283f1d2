// The store link goes to the system's URL opener as one argument, never through a shell, and a
// failure to open it is an answer, not an exception.
using System.ComponentModel;
using System.Diagnostics;
using Gapswing.Engine.Backends.Window;
using Kind = Gapswing.Engine.Backends.Window.UrlOpener.OSPlatformKind;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Checks how a web address becomes a process start, without starting a real process.
/// CreateStartInfo is read as plain data for a given platform, and Open is handed a start function
/// by the test. A refused text shows as a null start info and as false from Open; a start that
/// fails shows as false too.
/// </summary>
public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOS", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_url_is_the_single_argument_of_the_platform_opener(string platformName, string command)
    {
        Kind platform = Enum.Parse<Kind>(platformName);
        // The semicolon, the spaces and $( ) mean something to a shell, so the argument list holds
        // this whole text as one entry only if nothing splits or interprets it.
        const string url = "https://play.google.com/store/apps/details?id=com.example&x=1;rm -rf ~ $(id)";

        ProcessStartInfo? info = UrlOpener.CreateStartInfo(url, platform);

        Assert.NotNull(info);
        Assert.Equal(command, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("--help")]
    [InlineData("relative/page.html")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    public void Text_that_is_not_an_absolute_web_address_is_refused(string? url)
    {
        Assert.Null(UrlOpener.CreateStartInfo(url, Kind.Linux));
        Assert.False(UrlOpener.Open(url, _ => throw new InvalidOperationException("must not start")));
    }

    /// <summary>
    /// Process.Start can throw either exception, and it returns null when no new process was
    /// started; Open has to turn all three into false.
    /// </summary>
    public static TheoryData<Func<ProcessStartInfo, Process?>> FailingStarts => new()
    {
        _ => throw new Win32Exception(2, "No such file"),
        _ => throw new InvalidOperationException("no file name"),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(FailingStarts))]
    public void An_opener_that_cannot_start_gives_false(Func<ProcessStartInfo, Process?> start)
    {
        Assert.False(UrlOpener.Open("https://example.com/", start));
    }
}
