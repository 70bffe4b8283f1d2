// Automation: a record's file that stops being writable (a full disk) ends the record with one
// clear line instead of stopping the game with a stack trace.
namespace Gapswing.Engine.Automation.Replay;

/// <summary>
/// Passes text on to <paramref name="inner"/> until a write, flush or close fails with an I/O
/// error; from then on it drops everything and <see cref="Failure"/> says what went wrong. Once,
/// at that moment, <paramref name="failed"/> gets the line. Main thread only.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner, string name, Action<string> failed) : TextWriter
{
    public override System.Text.Encoding Encoding => inner.Encoding;

    /// <summary>The line that says why the file stopped being written, or null.</summary>
    public string? Failure { get; private set; }

    public override void Write(char value)
    {
        if (Failure is null)
        {
            Guard(() => inner.Write(value));
        }
    }

    public override void Write(string? value)
    {
        if (Failure is null)
        {
            try
            {
                inner.Write(value);
            }
            catch (IOException ex)
            {
                Fail(ex);
            }
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failure is null)
        {
            try
            {
                inner.Write(buffer);
            }
            catch (IOException ex)
            {
                Fail(ex);
            }
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (Failure is null)
        {
            Guard(() => inner.Write(buffer, index, count));
        }
    }

    public override void Flush()
    {
        if (Failure is null)
        {
            Guard(inner.Flush);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (Failure is null)
            {
                Guard(inner.Dispose);
            }
            else
            {
                // The buffer cannot reach the disk; closing must not try again and throw.
                try
                {
                    inner.Dispose();
                }
                catch (IOException)
                {
                }
            }
        }
        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    private void Fail(IOException ex)
    {
        Failure = $"{name}: cannot be written any more ({ex.Message.TrimEnd('.')}); the record stops here and the run goes on.";
        failed(Failure);
    }
}
