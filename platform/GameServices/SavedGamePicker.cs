using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Platform.GameServices;

/// <summary>The saved-game picker: a row per saved game (touch to select), an optional delete
/// button per row and an optional "new" button; a touch elsewhere or the back key closes it.</summary>
internal sealed class SavedGamePicker : ServicesOverlay
{
    public const string RootName = "SavedGamePicker";

    /// <summary>Button id of the "new saved game" button; rows are 0.., their delete buttons 1000..</summary>
    public const int CreateId = 999;
    public const int DeleteBase = 1000;

    public SavedGamePicker(Scene scene, string title, IReadOnlyList<SavedGameMetadata> games, bool allowCreate, bool allowDelete)
        : base(scene, RootName, new Color(0.05f, 0.06f, 0.1f, 0.98f))
    {
        Label("PickerTitle", title, new Vector2(0f, 820f), 80f, Color.White);
        if (games.Count == 0)
        {
            Label("PickerEmpty", "No saved games", new Vector2(0f, 300f), 56f, Muted);
        }
        for (int i = 0; i < games.Count; i++)
        {
            float y = 600f - i * 230f;
            string row = "PickerRow" + (i + 1).ToString(CultureInfo.InvariantCulture);
            Button(row, i, games[i].Filename, new Vector2(allowDelete ? -110f : 0f, y + 30f),
                new Vector2(allowDelete ? 740f : 960f, 190f), RowFill);
            Label(row + "Description", games[i].Description, new Vector2(allowDelete ? -110f : 0f, y - 40f), 36f, Muted);
            if (allowDelete)
            {
                Button(row + "Delete", DeleteBase + i, "Delete", new Vector2(380f, y), new Vector2(200f, 190f), Quiet);
            }
        }
        if (allowCreate)
        {
            Button("PickerCreate", CreateId, "New saved game", new Vector2(0f, -760f), new Vector2(640f, 130f), Accent);
        }
    }
}
