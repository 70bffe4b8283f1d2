// Automation: the build's version, as --version prints it and every run's first log line names it.
using System.Reflection;

namespace Gapswing.Engine.Automation;

public static class BuildVersion
{
    /// <summary>The entry assembly's informational version (the project's version and, when the
    /// build knew it, the commit), else its assembly version.</summary>
    public static string Text { get; } = Find();

    private static string Find()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        string? text = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
        {
            text = entry?.GetName().Version?.ToString();
        }
        return string.IsNullOrWhiteSpace(text) ? "unknown" : text;
    }
}
