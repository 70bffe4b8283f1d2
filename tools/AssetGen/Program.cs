/*
 * Runs the generator once from the command line and turns the outcome into an exit code. Main
 * parses the options, lets Generator write through an AssetWriter, and then, if asked, has the
 * contact sheets and round previews read those files back. The exit code is 0 on success or plain
 * usage output, 1 when writing fails and 2 for bad arguments.
 */
using Gapswing.Tools.AssetGen.Output;

namespace Gapswing.Tools.AssetGen;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = GeneratorOptions.Parse(args, Environment.CurrentDirectory, out var error);
        if (options is null)
        {
            // Options can be null without an error; then just the usage text is printed and the
            // exit code stays 0.
            if (error is not null)
            {
                Console.Error.WriteLine($"AssetGen: {error}");
            }

            Console.Error.WriteLine(GeneratorOptions.Usage);
            return error is null ? 0 : 2;
        }

        try
        {
            var writer = new AssetWriter(options.OutputFolder);
            new Generator(writer).Run();
            Console.WriteLine($"AssetGen: wrote {writer.Written.Count} files under {writer.Root}");
            if (options.ContactSheet is not null)
            {
                WriteContactSheets(writer, options.ContactSheet);
            }

            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"AssetGen: could not write the assets: {ex.Message}");
            return 1;
        }
    }

    private static void WriteContactSheets(AssetWriter writer, string contactSheet)
    {
        var folder = Path.GetDirectoryName(contactSheet)!;
        // ContactSheet and ScenePreview write straight into this folder, so it must exist before
        // either runs.
        Directory.CreateDirectory(folder);
        foreach (var page in ContactSheet.Write(writer.Root, writer.Written, contactSheet))
        {
            Console.WriteLine($"AssetGen: contact sheet {page}");
        }

        for (var theme = 1; theme <= 4; theme++)
        {
            Console.WriteLine($"AssetGen: round preview {ScenePreview.Write(writer.Root, theme, folder)}");
        }
    }
}
