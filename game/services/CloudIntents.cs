// Cloud save: the crash-safe half of the merge. Before a write goes to the cloud, the purse it
// carries is noted in the preference store; the confirmation clears the note and moves the
// synced purse ("bulutPara") in one transaction. A read that finds in the cloud a purse this
// device wrote or read (confirmed or not) knows the local purse already counts it.
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.State;

namespace Gapswing.Services;

/// <summary>
/// The notes of cloud writes in flight, in four preference slots. Every change is one store
/// transaction, so a kill at any moment leaves either the old or the new state: before the note
/// (the cloud still holds the synced purse), between the note and the cloud's commit (the cloud
/// holds the synced purse), between the commit and the confirmation (the cloud holds a noted
/// purse), or after the confirmation (the cloud holds the synced purse). In each case the next
/// read counts no coin twice and drops none.
/// </summary>
internal static class CloudIntents
{
    public const int SlotCount = 4;

    /// <summary>A free slot.</summary>
    public const int Free = int.MinValue;

    public static readonly string[] SlotKeys = MakeKeys();

    /// <summary>Notes <paramref name="purse"/> as on its way to the cloud; returns the slot used.
    /// With every slot taken (writes that never answered), the oldest note of this run is
    /// replaced, or slot 0.</summary>
    public static int Note(PreferenceStore prefs, ServicesRun run, int purse)
    {
        int slot = -1;
        for (int i = 0; i < SlotCount; i++)
        {
            if (!prefs.HasKey(SlotKeys[i]) || prefs.GetInt(SlotKeys[i]) == Free)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            slot = run.NextIntentSlot;
        }
        run.NextIntentSlot = (slot + 1) % SlotCount;
        run.IntentSlotsThisRun |= 1 << slot;
        prefs.SetInt(SlotKeys[slot], purse);
        return slot;
    }

    /// <summary>The cloud confirmed the write noted in <paramref name="slot"/>: the synced purse
    /// becomes <paramref name="purse"/> and the note goes, together.</summary>
    public static void Confirm(PreferenceStore prefs, int slot, int purse)
    {
        if (prefs.GetInt(SlotKeys[slot]) == purse)
        {
            prefs.Write(PreferenceWrite.Int(PrefKeys.bulutPara, purse), PreferenceWrite.Int(SlotKeys[slot], Free));
            return;
        }
        // The slot was taken over by a later write: its note stays.
        prefs.SetInt(PrefKeys.bulutPara, purse);
    }

    /// <summary>Whether the cloud's purse is one this device put there or last read.</summary>
    public static bool IsOurs(PreferenceStore prefs, int cloudPurse)
    {
        if (prefs.HasKey(PrefKeys.bulutPara) && prefs.GetInt(PrefKeys.bulutPara) == cloudPurse)
        {
            return true;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            if (prefs.HasKey(SlotKeys[i]) && prefs.GetInt(SlotKeys[i]) == cloudPurse && cloudPurse != Free)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>After a read has settled the purse, the notes of earlier runs have done their
    /// work (their writes either reached the cloud or never will): their slots are freed in the
    /// read's own transaction.</summary>
    public static void AddSettled(List<PreferenceWrite> batch, PreferenceStore prefs, ServicesRun run)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if ((run.IntentSlotsThisRun & (1 << i)) == 0 && prefs.HasKey(SlotKeys[i]) && prefs.GetInt(SlotKeys[i]) != Free)
            {
                batch.Add(PreferenceWrite.Int(SlotKeys[i], Free));
            }
        }
    }

    private static string[] MakeKeys()
    {
        var keys = new string[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            keys[i] = PrefKeys.bulutNiyet + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
