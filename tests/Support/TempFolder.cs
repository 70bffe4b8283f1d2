// Tests: a fresh folder under the system's temp folder per test, removed with everything in it.
namespace Gapswing.Tests.Support;

/// <summary>A new empty folder, removed when disposed. A folder that cannot be removed (a file
/// still open on another system) is left behind: a failing clean-up never fails the test.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a leftover says which tests made it.</param>
    public TempFolder(string prefix = "gapswing-tests-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> in the folder (nothing is made).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
