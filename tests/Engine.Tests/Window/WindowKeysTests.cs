// The window's keys and gamepad buttons from raw frames: what the game reads of them, and when
// the tap keys tap the screen centre (no button focused) or are left to the focus.
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Input;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class WindowKeysTests
{
    // One frame a word, frames split by spaces, keys in a frame by ','. Each key ends in how it
    // was seen: '!' went down and up again within the frame, '+' went down and is held, '*' held
    // from before, '~' held and repeated by the system. A leading 'F' says a button had the
    // focus in that frame; '.' is an empty frame. Each frame's result: the keys pressed, 'tap'
    // with q (a tap key went down as a tap) and/or d (a tap key held as a tap), 'back', the
    // scroll steps; '-' for nothing.
    [Theory]
    [InlineData("space!", "space tap:q")]                          // a quick tap of Space taps the centre
    [InlineData("space+ space* .", "space tap:qd|tap:d|-")]        // a held Space holds the touch
    [InlineData("Fspace! Fenter!", "space|enter")]                 // with the focus they are the focus's
    [InlineData("space+ Fspace* F.", "space tap:qd|tap:d|-")]     // a tap held on when the focus comes stays a tap
    [InlineData("Fspace+ space* .", "space|-|-")]                  // one that went down for the focus never taps
    [InlineData("up! Fup!", "up tap:q|up")]                        // Up taps only without the focus
    [InlineData("pad-a+ pad-a* .", "pad-a tap:qd|tap:d|-")]
    [InlineData("up+ up~ Fdown~ Fpad-down+", "up tap:qd|tap:d|down|pad-down")] // a repeated arrow moves the focus again, a repeated tap key is no new tap
    [InlineData("escape! pad-b+ pad-b*", "escape back|pad-b back|-")]
    [InlineData("right! right~ pad-right! pad-left+ left!", "right scroll:1|right scroll:1|pad-right scroll:1|pad-left scroll:-1|left scroll:-1")]
    [InlineData("p! pad-start! f11!", "p|pad-start|f11")]
    [InlineData("space!,enter! .", "space+enter tap:q|-")]          // two tap keys in one frame are one tap
    public void Raw_key_frames_become_what_the_game_reads(string frames, string expected)
    {
        var keys = new WindowKeys();
        var snapshot = new InputSnapshot();
        var got = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            snapshot.BeginFrame();
            bool focused = frame.StartsWith('F');
            snapshot.CentreTapKeys = focused ? InputKeys.None : InputKeys.TapKeys;
            KeyTap tap = keys.Apply(snapshot, Raw(focused ? frame[1..] : frame));
            got.Add(Describe(snapshot, tap));
        }

        Assert.Equal(expected, string.Join('|', got));
    }

    private static RawKeys Raw(string frame)
    {
        InputKeys queued = InputKeys.None, down = InputKeys.None, repeated = InputKeys.None;
        float scroll = 0f;
        if (frame == ".")
        {
            return default;
        }
        foreach (string word in frame.Split(','))
        {
            char how = word[^1];
            Assert.True(InputKeyNames.TryRecordName(word[..^1], out InputKeys key), word);
            if (how is '!' or '+')
            {
                queued |= key;
                scroll += key == InputKeys.Right ? 1f : key == InputKeys.Left ? -1f : 0f;
            }
            if (how is '+' or '*' or '~')
            {
                down |= key;
            }
            if (how == '~')
            {
                repeated |= key;
            }
        }
        return new RawKeys(queued, down, repeated, scroll);
    }

    private static string Describe(InputSnapshot s, KeyTap tap)
    {
        var parts = new List<string>();
        var names = new List<string>();
        for (int bit = 0; bit < InputKeyNames.Count; bit++)
        {
            if (((int)s.KeysPressed & (1 << bit)) != 0)
            {
                names.Add(InputKeyNames.RecordName(bit));
            }
        }
        if (names.Count > 0)
        {
            parts.Add(string.Join('+', names));
        }
        if (tap.Queued || tap.Down)
        {
            parts.Add("tap:" + (tap.Queued ? "q" : string.Empty) + (tap.Down ? "d" : string.Empty));
        }
        if (s.BackPressed)
        {
            parts.Add("back");
        }
        if (s.ScrollSteps != 0f)
        {
            parts.Add(FormattableString.Invariant($"scroll:{s.ScrollSteps}"));
        }
        return parts.Count == 0 ? "-" : string.Join(' ', parts);
    }
}
