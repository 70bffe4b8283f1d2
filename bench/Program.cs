// Benchmarks of the engine's hot paths; pick them with --filter, e.g. --filter '*'. The window
// ones need a display: asked for without one, the bench says so in one line and exits with 3.
using System.IO.Enumeration;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Gapswing.Engine.Backends.Window;

namespace Gapswing.Bench;

internal static class Program
{
    private const int ExitNoDisplay = 3;

    private static int Main(string[] args)
    {
        List<string> wanted = WindowBenchmarksAskedFor(args);
        if (wanted.Count > 0 && DisplayProbe.WhyNoDisplay() is string why)
        {
            Console.Error.WriteLine($"{string.Join(", ", wanted)} need a display ({why}); run them under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench -- ...");
            return ExitNoDisplay;
        }
        DisplayProbe.Release();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // The window benchmarks whose full names ("Gapswing.Bench.Type.Method") one of the --filter
    // patterns matches, the way BenchmarkDotNet matches them.
    private static List<string> WindowBenchmarksAskedFor(string[] args)
    {
        var patterns = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--filter" or "-f")
            {
                for (i++; i < args.Length && !args[i].StartsWith('-'); i++)
                {
                    patterns.Add(args[i]);
                }
                i--;
            }
        }
        var asked = new List<string>();
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<NeedsDisplayAttribute>() is null)
            {
                continue;
            }
            foreach (MethodInfo method in type.GetMethods())
            {
                string name = $"{type.FullName}.{method.Name}";
                if (method.GetCustomAttribute<BenchmarkAttribute>() is not null
                    && patterns.Exists(p => FileSystemName.MatchesSimpleExpression(p, name, ignoreCase: false)))
                {
                    asked.Add(type.Name);
                    break;
                }
            }
        }
        return asked;
    }
}
