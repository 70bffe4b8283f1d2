// Preference store: values, kinds, keys and what a reopened file holds.
using Gapswing.Engine.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Storage;

/// <summary>
/// Checks what a preference store returns for values, kinds and keys, both while open and after its
/// file is opened again. xUnit builds a new instance for each test, so a test starts with an empty
/// folder and an empty log. Within a test, OpenFile returns to the same path, which is how a second
/// store sees what the first one wrote. Most tests therefore write in an inner using block, let it
/// close, and assert on a reopened store.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects the messages of all stores opened in one test, so a single check can cover several
    /// opens.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void MissingKeysReadZeroAndAreNotThere()
    {
        using PreferenceStore store = OpenFile();

        Assert.Equal(0, store.GetInt("savePara"));
        // Compared as bits because 0f equals -0f; a missing float must be plain zero, without the
        // sign bit.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(store.GetFloat("camYuk")));
        Assert.False(store.HasKey("savePara"));
        // Count comes after the reads to show that asking for a key does not create it.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void WritingZeroCreatesTheKeyOnDisk()
    {
        // First-run defaults write back the 0 they read, and later set-ups test for the key.
        using (PreferenceStore store = OpenFile())
        {
            store.SetInt("savePara", 0);
            store.SetFloat("camYuk", 0f);
            Assert.True(store.HasKey("savePara"));
            Assert.True(store.HasKey("camYuk"));
        }

        using PreferenceStore reopened = OpenFile();
        Assert.True(reopened.HasKey("savePara"));
        Assert.True(reopened.HasKey("camYuk"));
        Assert.Equal(2, reopened.Count);
    }

    [Fact]
    public void ReopenSeesEveryWriteAndOverwrite()
    {
        using PreferenceStore store = OpenFile();
        store.SetInt("savePara", 5);
        store.SetInt("savePara", 300);
        store.SetInt("saveSayac", -12);
        store.SetFloat("camYuk", 1919.25f);
        store.SetInt("gecis4", 1);
        // Overwriting 1 with 0 must keep the key: HasKey stays true, unlike for a key that was
        // never written.
        store.SetInt("gecis4", 0);

        // A second open while the first is still alive must see every write already.
        using (PreferenceStore second = OpenFile())
        {
            AssertHolds(second);
        }

        // The using declaration disposes this store again at the end of the test, so Dispose has
        // to tolerate a second call.
        store.Dispose();
        using PreferenceStore third = OpenFile();
        AssertHolds(third);
        Assert.Empty(_log);

        static void AssertHolds(PreferenceStore store)
        {
            Assert.Equal(4, store.Count);
            Assert.Equal(300, store.GetInt("savePara"));
            Assert.Equal(-12, store.GetInt("saveSayac"));
            Assert.Equal(1919.25f, store.GetFloat("camYuk"));
            Assert.Equal(0, store.GetInt("gecis4"));
            Assert.True(store.HasKey("gecis4"));
        }
    }

    [Theory]
    [InlineData(0x7FC00000)] // NaN
    [InlineData(0x7FC00001)] // NaN with a payload
    [InlineData(unchecked((int)0xFFC00000))] // negative NaN
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(0x00000001)] // 1e-45f, the smallest subnormal
    [InlineData(unchecked((int)0xFF800000))] // negative infinity
    [InlineData(0x3DCCCCCD)] // 0.1f
    public void FloatsRoundTripBitExact(int bits)
    {
        // The value is built from its bits, since a float literal can't express a NaN payload.
        float value = BitConverter.Int32BitsToSingle(bits);
        using (PreferenceStore store = OpenFile())
        {
            store.SetFloat("value", value);
            // Bits are compared because float equality through Equals treats all NaNs as the same
            // and 0 as equal to -0, which would hide a changed payload or sign.
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("value")));
        }

        using PreferenceStore reopened = OpenFile();
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("value")));
    }

    /// <summary>
    /// Ties the bit patterns in the round-trip cases to the constants their comments name, so those
    /// cases really cover the values claimed.
    /// </summary>
    [Fact]
    public void TheNamedFloatConstantsAreTheBitsStored()
    {
        Assert.Equal(1, BitConverter.SingleToInt32Bits(1e-45f));
        Assert.Equal(0x7F7FFFFF, BitConverter.SingleToInt32Bits(float.MaxValue));
        Assert.Equal(unchecked((int)0x80000000), BitConverter.SingleToInt32Bits(-0.0f));
    }

    [Fact]
    public void ZeroAndMinusZeroAreDifferentWrites()
    {
        // 0f == -0f, so a change test that compares floats would drop the second write.
        using (PreferenceStore store = OpenFile())
        {
            store.SetFloat("value", 0f);
            store.SetFloat("value", -0f);
        }

        using PreferenceStore reopened = OpenFile();
        // IsNegative looks at the sign bit, so it tells -0 from 0 where a comparison with zero
        // could not.
        Assert.True(float.IsNegative(reopened.GetFloat("value")));
    }

    /// <summary>
    /// Reading a float as an int drops the fraction towards zero (2.9 gives 2, -2.9 gives -2),
    /// turns NaN into 0 and clamps what doesn't fit, so 3e9 gives int.MaxValue. Reading an int as a
    /// float rounds to the nearest float: int.MaxValue, 2147483647, becomes 2147483648.
    /// </summary>
    public static TheoryData<string, PreferenceKind, int, float, int, float> KindCases => new()
    {
        // key, kind written, int written, float written, int read, float read
        { "int", PreferenceKind.Int, 7, 0f, 7, 7f },
        { "int max", PreferenceKind.Int, int.MaxValue, 0f, int.MaxValue, 2147483648f },
        { "int min", PreferenceKind.Int, int.MinValue, 0f, int.MinValue, -2147483648f },
        { "float up", PreferenceKind.Float, 0, 2.9f, 2, 2.9f },
        { "float down", PreferenceKind.Float, 0, -2.9f, -2, -2.9f },
        { "float NaN", PreferenceKind.Float, 0, float.NaN, 0, float.NaN },
        { "float huge", PreferenceKind.Float, 0, 3e9f, int.MaxValue, 3e9f },
        { "float tiny", PreferenceKind.Float, 0, -3e9f, int.MinValue, -3e9f },
        { "float infinity", PreferenceKind.Float, 0, float.PositiveInfinity, int.MaxValue, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void ReadingTheOtherKindConverts(string key, PreferenceKind kind, int intWritten, float floatWritten, int asInt, float asFloat)
    {
        using (PreferenceStore store = OpenFile())
        {
            // Only the value matching the kind is written; the other column of the case is
            // ignored.
            if (kind == PreferenceKind.Int)
            {
                store.SetInt(key, intWritten);
            }
            else
            {
                store.SetFloat(key, floatWritten);
            }
        }

        using PreferenceStore reopened = OpenFile();
        Assert.Equal(asInt, reopened.GetInt(key));
        Assert.Equal(asFloat, reopened.GetFloat(key));

        var entries = new List<PreferenceEntry>();
        reopened.CopyTo(entries);
        PreferenceEntry entry = Assert.Single(entries);
        // An entry carries both readings whatever its kind, and they must agree with GetInt and
        // GetFloat.
        Assert.Equal(new PreferenceEntry(key, kind, asInt, asFloat), entry);
    }

    [Fact]
    public void WritingTheOtherKindChangesTheKeysKind()
    {
        using (PreferenceStore store = OpenFile())
        {
            store.SetInt("camYuk", 1920);
            store.SetFloat("camYuk", 1919.5f);
            store.SetFloat("savePara", 3.5f);
            store.SetInt("savePara", 3);
        }

        using PreferenceStore reopened = OpenFile();
        var entries = new List<PreferenceEntry>();
        reopened.CopyTo(entries);
        // The last write decides both readings. camYuk gives 1919 as an int, cut from 1919.5 and
        // not the earlier 1920; savePara gives 3 as a float, not the earlier 3.5.
        PreferenceEntry[] expected =
        [
            new("camYuk", PreferenceKind.Float, 1919, 1919.5f),
            new("savePara", PreferenceKind.Int, 3, 3f),
        ];
        Assert.Equal(expected, entries);
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    public void KeysAreOrdinalAndFloatsExactUnderAnyCulture(string culture)
    {
        // Under tr-TR a culture-aware or case-blind key comparison merges some of these.
        string[] keys = ["saveThema", "savethema", "SAVETHEMA", "i", "I", "ı", "İ", "buy1"];
        // The swap surrounds both the writing and the reopening, so saving and loading each run
        // under the tested culture.
        using (new CultureSwap(culture))
        {
            using (PreferenceStore store = OpenFile())
            {
                for (int index = 0; index < keys.Length; index++)
                {
                    // Values start at 1, so a lost key, which reads 0, can't pass for a stored
                    // one. Two merged keys would also show, as the later number would replace the
                    // earlier.
                    store.SetInt(keys[index], index + 1);
                }

                store.SetFloat("camYuk", 0.016f);
            }

            using PreferenceStore reopened = OpenFile();
            Assert.Equal(keys.Length + 1, reopened.Count);
            for (int index = 0; index < keys.Length; index++)
            {
                Assert.Equal(index + 1, reopened.GetInt(keys[index]));
            }

            // Differs from three stored keys by case alone, so a case-blind lookup would find it.
            Assert.False(reopened.HasKey("SaveThema"));
            Assert.Equal(0.016f, reopened.GetFloat("camYuk"));
        }
    }

    [Fact]
    public void CopyToClearsTheListAndSortsByOrdinalKey()
    {
        using PreferenceStore store = OpenFile();
        // Ordinal order goes by code unit: B, a, b, buy2, i, saveThema, İ, ı. A linguistic sort
        // would put B beside b and the Turkish letters near i.
        string[] written = ["saveThema", "İ", "b", "ı", "B", "a", "i", "buy2"];
        foreach (string key in written)
        {
            store.SetInt(key, key.Length);
        }

        // Starts with a leftover entry, which must be gone afterwards; appending to the list would
        // fail the comparison.
        var entries = new List<PreferenceEntry> { new("stale", PreferenceKind.Int, 9, 9f) };
        store.CopyTo(entries);

        string[] ordinal = (string[])written.Clone();
        Array.Sort(ordinal, StringComparer.Ordinal);
        Assert.Equal(ordinal, entries.Select(entry => entry.Key));
        Assert.Equal(written.Length, store.Count);
    }

    [Fact]
    public void InMemoryStoreHasNoFileAndKeepsValues()
    {
        using PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("ses", 1);
        store.SetFloat("camYuk", 2.5f);

        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("ses"));
        Assert.Equal(2.5f, store.GetFloat("camYuk"));
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public void OpenReportsTheAbsolutePathAndWritesAfterDisposeThrow()
    {
        // No using here, because disposing is part of what is tested and the store is needed
        // afterwards.
        PreferenceStore store = OpenFile();
        Assert.Equal(_folder.File(DataFolder.PreferenceFileName), store.FilePath);

        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("ses", 0));
    }

    [Fact]
    public void UnchangedWritesAllocateNothing()
    {
        using PreferenceStore store = OpenFile();
        store.SetInt("savePara", 12);
        store.SetFloat("camYuk", 1919.5f);

        // Warm-up above; steady state repeats the same values the way a per-frame step would.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            store.SetInt("savePara", 12);
            store.SetFloat("camYuk", 1919.5f);
            // The reads feed a sum so that their results are checked too. Each frame adds 12 +
            // 1919 + 0, as 1919.5 is cut to 1919 and "ses" was never written.
            sum += store.GetInt("savePara") + (int)store.GetFloat("camYuk") + (store.HasKey("ses") ? 1 : 0);
        }

        // The counter covers this thread only, so work on other threads can't disturb it. It is
        // read before the assertion runs, which keeps the assertion's own allocations out.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(1000 * (12 + 1919), sum);
    }

    private PreferenceStore OpenFile() => PreferenceStore.Open(_folder.File(DataFolder.PreferenceFileName), _log.Add);
}
