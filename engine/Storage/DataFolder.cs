// Preference store: where the game keeps its data on the desktop.
using System.Runtime.InteropServices;

namespace Gapswing.Engine.Storage;

/// <summary>Finds and creates the folder that holds the game's data files.</summary>
public static class DataFolder
{
    /// <summary>The preference store's file name inside the data folder.</summary>
    public const string PreferenceFileName = "prefs.db";

    /// <summary>
    /// The data folder, as an absolute path, created if missing: <paramref name="dataDirOption"/>
    /// (the --data-dir value) when given, else <c>$XDG_DATA_HOME/gapswing</c> or
    /// <c>~/.local/share/gapswing</c> on Linux, <c>%APPDATA%\Gapswing</c> on Windows and
    /// <c>~/Library/Application Support/Gapswing</c> on macOS. Never throws: when the folder
    /// cannot be made, the path still comes back and <see cref="PreferenceStore.Open"/> reports
    /// the problem and keeps the preferences in memory.
    /// </summary>
    public static string Resolve(string? dataDirOption)
    {
        string folder = Locate(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform(), HomeFolder());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Open of the store names the folder and the reason; nothing more to do here.
        }

        return folder;
    }

    /// <summary>The folder <see cref="Resolve"/> would give, without creating it.</summary>
    public static string PathOf(string? dataDirOption) =>
        Locate(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform(), HomeFolder());

    // The folder without touching the disk; the environment and platform come in so every
    // platform's rule can be checked on any machine.
    internal static string Locate(string? dataDirOption, Func<string, string?> environment, OSPlatform platform, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            try
            {
                return Path.GetFullPath(dataDirOption);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return dataDirOption;
            }
        }

        if (platform == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            return string.IsNullOrEmpty(appData)
                ? Path.Combine(home, "AppData", "Roaming", "Gapswing")
                : Path.Combine(appData, "Gapswing");
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", "Gapswing");
        }

        // XDG asks to ignore a relative XDG_DATA_HOME.
        string? dataHome = environment("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)
            ? Path.Combine(dataHome, "gapswing")
            : Path.Combine(home, ".local", "share", "gapswing");
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    private static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? string.Empty;
        }

        // With no home at all the data still has to go somewhere writable.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
