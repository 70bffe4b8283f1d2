// Cloud save: the merge after a crash. Whatever moment a kill cut a cloud write at (before its
// note, before the cloud's commit, before the confirmation), the next read counts no coin twice
// and drops none; with no sync noted, the cloud's purse is taken as it is.
using System.Text;
using Gapswing.Engine.Storage;
using Gapswing.Game.Tests.Harness;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class CloudMergeTests
{
    private const int None = int.MinValue;

    public static TheoryData<string, int, int, int[], string, int> Cases => new()
    {
        // what happened, savePara, bulutPara (None: missing), notes of unconfirmed writes, cloud record → purse
        { "no sync ever, the cloud holds this purse", 250, None, [], "250:1:0:0:0:7", 250 },
        { "no sync ever, the cloud holds another purse", 500, None, [], "250:1:0:0:0:7", 250 },
        { "killed before the cloud's commit", 300, 100, [300], "100:0:0:0:0:10", 300 },
        { "killed after the cloud's commit, before the confirmation", 300, 100, [300], "300:0:0:0:0:10", 300 },
        { "earned 20 after the unconfirmed write", 320, 100, [300], "300:0:0:0:0:10", 320 },
        { "two writes in flight, the first reached the cloud", 340, 100, [300, 340], "300:0:0:0:0:10", 340 },
        { "another device wrote meanwhile", 300, 100, [300], "400:0:0:0:0:10", 600 },
        { "confirmed: the cloud holds the synced purse", 300, 300, [], "300:0:0:0:0:10", 300 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_read_after_a_crash_neither_creates_nor_loses_a_coin(string what, int local, int synced, int[] notes, string record, int purse)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.savePara, local);
        if (synced != None)
        {
            prefs.SetInt(PrefKeys.bulutPara, synced);
        }
        for (int i = 0; i < notes.Length; i++)
        {
            prefs.SetInt(CloudIntents.SlotKeys[i], notes[i]);
        }
        using var g = new GameHarness(SceneTable.MainMenu, prefs: prefs);

        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes(record));
        Assert.True(purse == prefs.GetInt(PrefKeys.savePara), what);

        // The notes of the run that died are settled by the read, and reading again (the
        // start-up sync reads three times) changes nothing.
        Assert.All(CloudIntents.SlotKeys, key => Assert.Equal(CloudIntents.Free, prefs.HasKey(key) ? prefs.GetInt(key) : CloudIntents.Free));
        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes(record));
        Assert.Equal(purse, prefs.GetInt(PrefKeys.savePara));
    }

    [Fact]
    public void A_write_is_noted_before_the_cloud_commit_and_confirmed_in_one_step()
    {
        PreferenceStore prefs = ServicesKit.Store((PrefKeys.savePara, 120), (PrefKeys.bulutPara, 120));
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: Platform.GameServices.SignInMode.Accept, prefs: prefs);
        Assert.True(g.StepUntil(() => Class.loaded, 30), "the start-up sync never ran");
        g.Step(ServicesKit.RequestFrames * 2);

        prefs.SetInt(PrefKeys.savePara, 150);
        GPGController.AllCloud(0);
        bool noted = g.StepUntil(() => prefs.GetInt(CloudIntents.SlotKeys[0]) == 150, ServicesKit.RequestFrames * 4);
        Assert.True(noted, "the write was never noted");
        Assert.Equal(120, prefs.GetInt(PrefKeys.bulutPara));

        Assert.True(g.StepUntil(() => prefs.GetInt(PrefKeys.bulutPara) == 150, ServicesKit.RequestFrames * 4), "the write was never confirmed");
        Assert.Equal(CloudIntents.Free, prefs.GetInt(CloudIntents.SlotKeys[0]));
        Assert.Equal(150, prefs.GetInt(PrefKeys.savePara));
    }
}
