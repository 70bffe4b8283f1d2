// Record and replay: a long record is checked as a stream and its frames are read as the replay
// goes, so no more than one batch of it is ever held, however long the record.
using Gapswing.Engine.Automation.Replay;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

public sealed class RecordingStreamTests
{
    private const long FrameLines = 3_000_000;

    [Fact]
    public void A_long_record_is_read_lazily_one_batch_ahead_of_the_replay()
    {
        var readers = new List<GeneratedRecord>();
        Recording? recording = Recording.Parse(() =>
        {
            var reader = new GeneratedRecord(FrameLines);
            readers.Add(reader);
            return reader;
        }, terminated: true, out string? error);
        Assert.Null(error);
        Assert.NotNull(recording);
        Assert.Equal(FrameLines * 2, recording.FrameCount);

        using RecordStream<RecordedFrame> frames = recording.OpenFrames();
        Assert.True(frames.TryPeek(out _));
        Assert.Equal(2, readers.Count);
        GeneratedRecord replaying = readers[^1];
        for (long want = 2; want <= 20_000; want += 2)
        {
            Assert.True(frames.TryPeek(out RecordedFrame frame));
            Assert.Equal(want, frame.Frame);
            frames.Advance();
            Assert.InRange(frames.Held, 0, RecordStream<RecordedFrame>.BatchSize);
            // The stream is never more than one batch (and the head) ahead of what was taken.
            Assert.InRange(replaying.LinesGiven, 0, (want / 2) + RecordStream<RecordedFrame>.BatchSize + GeneratedRecord.HeadLines);
        }
    }

    // A record of FrameLines presses, made as it is read: the test holds none of it either.
    private sealed class GeneratedRecord(long frames) : TextReader
    {
        public const int HeadLines = 3;

        public long LinesGiven { get; private set; }

        public override string? ReadLine()
        {
            long n = LinesGiven++;
            return n switch
            {
                0 => "gapswing-record 1",
                1 => "seed 5",
                2 => "dt 0.016666668",
                _ when n - HeadLines < frames => FormattableString.Invariant($"f {(n - HeadLines + 1) * 2} press"),
                _ => null,
            };
        }
    }
}
