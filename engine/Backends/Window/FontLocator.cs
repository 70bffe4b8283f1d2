// Finds a system font file for the window's text at run time, for a game that ships none of
// its own (or whose own cannot be read).
using Gapswing.Engine.Core;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Where each operating system keeps a sans-serif face that has the Turkish letters.
/// Only .ttf and .otf files count: those are what the font loader reads.</summary>
internal static class FontLocator
{
    /// <summary>The font file for <paramref name="face"/> on this machine, or null.</summary>
    public static string? Find(FontFace face)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        bool bold = face == FontFace.Bold;
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            string[] names = bold ? ["arialbd.ttf", "segoeuib.ttf"] : ["arial.ttf", "segoeui.ttf"];
            return Find([], [fonts], names);
        }
        if (OperatingSystem.IsMacOS())
        {
            // Helvetica ships only as a .ttc collection, which the loader cannot open; Arial is a .ttf.
            string[] names = bold ? ["Arial Bold.ttf", "Arial-BoldMT.ttf"] : ["Arial.ttf", "ArialMT.ttf"];
            return Find([], ["/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library/Fonts"), "/System/Library/Fonts"], names);
        }
        string[] linuxNames = bold
            ? ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf"]
            : ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf"];
        string direct = bold
            ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
            : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return Find(
            [direct],
            ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")],
            linuxNames);
    }

    /// <summary>The first of <paramref name="directPaths"/> that exists; else a search of the
    /// <paramref name="folders"/> and their subfolders for the <paramref name="fileNames"/>, the
    /// earlier name winning over the later and the earlier folder over the later. Unreadable or
    /// missing folders are passed over.</summary>
    public static string? Find(IReadOnlyList<string> directPaths, IReadOnlyList<string> folders, IReadOnlyList<string> fileNames)
    {
        for (int i = 0; i < directPaths.Count; i++)
        {
            if (File.Exists(directPaths[i]))
            {
                return directPaths[i];
            }
        }
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseInsensitive,
        };
        for (int f = 0; f < folders.Count; f++)
        {
            if (!Directory.Exists(folders[f]))
            {
                continue;
            }
            try
            {
                foreach (string path in Directory.EnumerateFiles(folders[f], "*.*", options))
                {
                    found.TryAdd(Path.GetFileName(path), path);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        for (int n = 0; n < fileNames.Count; n++)
        {
            if (found.TryGetValue(fileNames[n], out string? path))
            {
                return path;
            }
        }
        return null;
    }
}
