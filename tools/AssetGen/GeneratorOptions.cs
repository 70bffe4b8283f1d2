/*
 * Turns command line arguments into the output folder and the optional contact sheet path. Parse
 * has three outcomes: options with a null error, null with a message for bad input, and null with
 * a null error when help was asked for, so the caller must look at both values. Without a folder
 * argument, the output defaults to game/assets under the nearest folder upwards that holds
 * Gapswing.slnx.
 */
namespace Gapswing.Tools.AssetGen;

/// <summary>The command line: an optional output folder and an optional contact sheet path.</summary>
internal sealed record GeneratorOptions(string OutputFolder, string? ContactSheet)
{
    public const string Usage =
        "usage: dotnet run --project tools/AssetGen -- [OUTPUT_FOLDER] [--contact FILE.png]\n" +
        "  OUTPUT_FOLDER    where the assets go (default: game/assets under the repository root)\n" +
        "  --contact FILE   also tile every written picture onto FILE (more pages beside it) and\n" +
        "                   write a round preview of each theme next to it; for looking, not for committing";

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static GeneratorOptions? Parse(string[] args, string currentDirectory, out string? error)
    {
        string? output = null;
        string? contact = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--contact")
            {
                // An argument starting with two dashes is taken as the next option, not as a file
                // name.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = "--contact needs a file name, for example --contact /tmp/contact.png";
                    return null;
                }

                // The increment consumes the file name, so the loop does not take it for the
                // output folder. A repeated --contact replaces the earlier one.
                contact = Path.GetFullPath(args[++i], currentDirectory);
            }
            else if (arg is "--help" or "-h")
            {
                error = null;
                return null;
            }
            else if (arg.StartsWith('-'))
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            else if (output is null)
            {
                output = Path.GetFullPath(arg, currentDirectory);
            }
            else
            {
                error = $"only one output folder can be given, got '{output}' and '{arg}'";
                return null;
            }
        }

        if (output is null)
        {
            // The second search starts from the program's own folder, so the default can still be
            // found when the tool is started from outside the repository.
            var root = FindRepositoryRoot(currentDirectory) ?? FindRepositoryRoot(AppContext.BaseDirectory);
            if (root is null)
            {
                error = "no output folder given and no Gapswing.slnx found above the current folder to default to game/assets";
                return null;
            }

            output = Path.Combine(root, "game", "assets");
        }

        error = null;
        return new GeneratorOptions(output, contact);
    }

    private static string? FindRepositoryRoot(string start)
    {
        // Looks in start itself first, then upwards; Parent is null at the file system root, which
        // ends the loop.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gapswing.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
