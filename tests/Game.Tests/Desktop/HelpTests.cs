// The executable's --help and --version as a player reads them.
using Gapswing.Engine.Automation;
using Gapswing.Engine.Storage;
using Gapswing.Scenes;
using Xunit;

namespace Gapswing.Game.Tests.Desktop;

/// <summary>
/// Starts the game's command line in process with a single argument, using the same wiring and
/// scene table as a normal run, and judges it by its exit code and the text it printed.
/// </summary>
public sealed class HelpTests
{
    [Fact]
    public void Help_lists_the_options_the_keys_the_script_commands_and_where_the_data_is_kept()
    {
        (int code, string output) = Run("--help");

        Assert.Equal(0, code);
        // The data folder entry is worked out at run time by the same call the program can use, so
        // the expected text follows the machine the test runs on.
        foreach (string expected in new[]
        {
            "--data-dir", "--record", "--autoplay",
            "Keys:", "Escape", "F11",
            "Script commands", "wait N", "trace FILE NAME[,NAME...]", "signin accept|decline",
            "Data folder: " + DataFolder.PathOf(null), "gapswing.log",
        })
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_build_version_alone()
    {
        (int code, string output) = Run("--version");

        Assert.Equal(0, code);
        Assert.Equal(BuildVersion.Text, output.Trim());
    }

    private static (int Code, string Output) Run(string arg)
    {
        var output = new StringWriter();
        // Output and Error share one writer, so an error message would join the version text and
        // break its exact comparison.
        var settings = new GameRunnerSettings { CreateBackend = Program.CreateBackend, HelpNotes = HelpNotes.Text, Output = output, Error = output };
        var wiring = new GameWiring(settings, output);
        int code = GameRunner.Run([arg], SceneTable.Create, wiring.Configure, settings);
        return (code, output.ToString());
    }
}
