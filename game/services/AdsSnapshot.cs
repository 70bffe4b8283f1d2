// The snapshot's top-level "ads" object (design.md section 4): the network and each slot of the
// current scene's Reklam.
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;
using Gapswing.Platform.Ads;
using Gapswing.State;

namespace Gapswing.Services;

public static class AdsSnapshot
{
    /// <summary>The field's name in the snapshot.</summary>
    public const string FieldName = "ads";

    /// <summary>Adds the "ads" field to the run's snapshots when the run has automation hooks.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Services.Get<AutomationHooks>()?.AddSnapshotField(FieldName, writer => Write(writer, host));
    }

    /// <summary>Writes one JSON object value: <c>fill</c> (the local network's fill mode, or null
    /// without it), <c>showing</c> (the slot whose ad is on screen, or null), and <c>slots</c>:
    /// "continue", "extraCoins" and "theme" of the scene's Reklam, each with its ad's
    /// <c>state</c> and the slot's <c>loaded</c> flag (empty without a Reklam).</summary>
    public static void Write(Utf8JsonWriter writer, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(host);
        LocalAdNetwork? network = host.Services.Get<LocalAdNetwork>();
        Reklam? reklam = host.SceneIndex >= 0 ? host.Scene.TryFind(RoundNames.Reklamlar)?.Get<Reklam>() : null;
        writer.WriteStartObject();
        if (network is null)
        {
            writer.WriteNull("fill");
        }
        else
        {
            writer.WriteString("fill", AdsCommands.FillName(network.Fill));
        }
        IRewardedAd? showing = network?.Showing;
        string? showingSlot = reklam is null || showing is null ? null
            : ReferenceEquals(showing, reklam.gameOverRewardedAd) ? "continue"
            : ReferenceEquals(showing, reklam.extraCoinsRewardedAd) ? "extraCoins"
            : ReferenceEquals(showing, reklam.themaRewardedAd) ? "theme"
            : "other";
        writer.WriteString("showing", showingSlot);
        writer.WriteStartObject("slots");
        if (reklam is not null)
        {
            WriteSlot(writer, "continue", reklam.gameOverRewardedAd, reklam.gameOverAdLoad);
            WriteSlot(writer, "extraCoins", reklam.extraCoinsRewardedAd, reklam.extraCoinsAdLoad);
            WriteSlot(writer, "theme", reklam.themaRewardedAd, reklam.themaAdLoad);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void WriteSlot(Utf8JsonWriter writer, string name, IRewardedAd? ad, bool loaded)
    {
        writer.WriteStartObject(name);
        writer.WriteString("state", ad is null ? null : StateName(ad.State));
        writer.WriteBoolean("loaded", loaded);
        writer.WriteEndObject();
    }

    private static string StateName(AdState state) => state switch
    {
        AdState.New => "new",
        AdState.Loading => "loading",
        AdState.Loaded => "loaded",
        AdState.FailedToLoad => "failedToLoad",
        AdState.Showing => "showing",
        AdState.Closed => "closed",
        _ => "destroyed",
    };
}
