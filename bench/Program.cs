// Benchmarks of the engine's hot paths; pick them with --filter, e.g. --filter '*'.
using BenchmarkDotNet.Running;

namespace Gapswing.Bench;

internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
