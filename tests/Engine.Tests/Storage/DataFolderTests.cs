// Preference store: where the data folder lands on each desktop system.
using System.Runtime.InteropServices;
using Gapswing.Engine.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Storage;

/// <summary>
/// Checks how the folder for stored data is chosen and created. The tests of DataFolder.Locate pass
/// in the option, a lookup for environment variables, the platform and the home folder, so each
/// system's rule can be checked on any machine. The tests of DataFolder.Resolve work on the real
/// disk inside a TempFolder, because it also tries to create the folder.
/// </summary>
public sealed class DataFolderTests
{
    private const string Home = "/home/ada";

    public static TheoryData<string, string?, string?, string> SystemCases => new()
    {
        // system, XDG_DATA_HOME, APPDATA, expected
        { "linux", null, null, "/home/ada/.local/share/gapswing" },
        { "linux", "/data/xdg", null, "/data/xdg/gapswing" },
        { "linux", "relative/xdg", null, "/home/ada/.local/share/gapswing" },
        { "linux", "", null, "/home/ada/.local/share/gapswing" },
        { "macos", "/data/xdg", null, "/home/ada/Library/Application Support/Gapswing" },
        { "windows", "/data/xdg", "/roaming", "/roaming/Gapswing" },
        { "windows", null, null, "/home/ada/AppData/Roaming/Gapswing" },
    };

    [Theory]
    [MemberData(nameof(SystemCases))]
    public void DefaultFolderFollowsTheSystemsRule(string system, string? xdgDataHome, string? appData, string expected)
    {
        OSPlatform platform = system switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        // Stands in for the environment, so variables set on the machine running the tests cannot
        // change the outcome.
        string? Variable(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };

        string folder = DataFolder.Locate(null, Variable, platform, Home);

        // Both sides get the separator of the machine running the test, so the rows written with
        // '/' also match on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void BlankOptionMeansNoOption(string? option)
    {
        string folder = DataFolder.Locate(option, static _ => null, OSPlatform.Linux, Home);

        Assert.Equal(Path.Combine(Home, ".local", "share", "gapswing"), folder);
    }

    [Fact]
    public void OptionWinsAndIsMadeAbsoluteAndCreated()
    {
        using var temp = new TempFolder();
        // Written relative to the current directory, so Resolve must turn it back into the full
        // path under temp.
        string relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), Path.Combine(temp.Path, "given", "data"));

        string folder = DataFolder.Resolve(relative);

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal(Path.Combine(temp.Path, "given", "data"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void FolderThatCannotBeMadeStillResolves()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("blocker");
        File.WriteAllText(blocker, "in the way");

        // The parent of "data" is a regular file, so the folder cannot be created; the path must
        // come back all the same, without an exception.
        string folder = DataFolder.Resolve(Path.Combine(blocker, "data"));

        Assert.Equal(Path.Combine(blocker, "data"), folder);
        Assert.False(Directory.Exists(folder));
    }
}
