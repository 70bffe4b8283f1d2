// The store link: handed to the operating system's URL opener as one argument, never to a shell.
using System.ComponentModel;
using System.Diagnostics;

namespace Gapswing.Engine.Backends.Window;

internal static class UrlOpener
{
    /// <summary>The opener's command for <paramref name="url"/>, or null when the text is not an
    /// absolute URL the opener should get (empty, relative, a local file, or something an opener
    /// could read as one of its own options).</summary>
    public static ProcessStartInfo? CreateStartInfo(string? url, OSPlatformKind platform)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-')
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.IsFile || uri.IsUnc)
        {
            return null;
        }
        string command = platform switch
        {
            OSPlatformKind.Windows => "explorer.exe",
            OSPlatformKind.MacOS => "open",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public static OSPlatformKind CurrentPlatform =>
        OperatingSystem.IsWindows() ? OSPlatformKind.Windows
        : OperatingSystem.IsMacOS() ? OSPlatformKind.MacOS
        : OSPlatformKind.Linux;

    /// <summary>Starts the opener without waiting for it. False when the URL is refused or the
    /// opener could not be started; never throws.</summary>
    public static bool Open(string? url, Func<ProcessStartInfo, Process?> start)
    {
        ProcessStartInfo? info = CreateStartInfo(url, CurrentPlatform);
        if (info is null)
        {
            return false;
        }
        try
        {
            using Process? process = start(info);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        catch (PlatformNotSupportedException)
        {
            return false;
        }
    }

    public enum OSPlatformKind
    {
        Linux,
        MacOS,
        Windows,
    }
}
