// Marks the benchmarks that open a window: without a display they cannot run, and the bench says
// so before BenchmarkDotNet starts anything.
namespace Gapswing.Bench;

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class NeedsDisplayAttribute : Attribute;
