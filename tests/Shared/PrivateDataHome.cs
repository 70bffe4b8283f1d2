// Every test process gets a data home of its own: a run that names no --data-dir uses the
// default folder, and must neither touch the player's real one nor meet another test process
// there (a second copy on a data folder is refused).
using System.Runtime.CompilerServices;

namespace Gapswing.Tests.Shared;

internal static class PrivateDataHome
{
#pragma warning disable CA2255 // Set before any test runs, for the whole test process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        string home = Path.Combine(Path.GetTempPath(), "gapswing-tests-home", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
    }
}
