// Tests that take over the process's stderr (where the stand-ins and the engine write their
// diagnostics) run one at a time, apart from every other test.
using Xunit;

namespace Gapswing.Soak.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "stderr";
}
