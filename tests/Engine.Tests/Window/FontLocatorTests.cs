// Finding a system font: a direct path first, then a search of font folders by preferred name.
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Runs FontLocator.Find on empty files in a temporary folder, so paths and names alone decide
/// which font is found.
/// </summary>
public sealed class FontLocatorTests
{
    [Fact]
    public void Search_finds_a_nested_file_and_prefers_the_earlier_name()
    {
        using var temp = new TempFolder();
        string deep = Directory.CreateDirectory(Path.Combine(temp.Path, "truetype", "liberation")).FullName;
        string other = Directory.CreateDirectory(Path.Combine(temp.Path, "truetype", "dejavu")).FullName;
        File.WriteAllText(Path.Combine(deep, "LiberationSans-Bold.ttf"), "");
        File.WriteAllText(Path.Combine(other, "DejaVuSans-Bold.ttf"), "");

        // Both names exist, each two folders down; the order of the name list decides, not the
        // order the folders are walked in.
        string? found = FontLocator.Find([], [temp.Path], ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf"]);

        Assert.Equal(Path.Combine(other, "DejaVuSans-Bold.ttf"), found);
    }

    [Fact]
    public void A_direct_path_that_exists_wins_over_the_search()
    {
        using var temp = new TempFolder();
        string direct = temp.File("chosen.ttf");
        File.WriteAllText(direct, "");
        File.WriteAllText(temp.File("DejaVuSans.ttf"), "");

        // The missing first path is passed over, and the second wins although the searched folder
        // also holds a wanted name.
        Assert.Equal(direct, FontLocator.Find([temp.File("missing.ttf"), direct], [temp.Path], ["DejaVuSans.ttf"]));
    }

    [Fact]
    public void Missing_folders_and_missing_names_give_null_without_failing()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("Unrelated.ttf"), "");

        // The absent folder comes first, so the search must carry on past it; Unrelated.ttf is not
        // a listed name.
        Assert.Null(FontLocator.Find([temp.File("nope.ttf")], [temp.File("no-such-folder"), temp.Path], ["DejaVuSans.ttf"]));
    }

    [Fact]
    public void Name_matching_ignores_case()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("ARIAL.TTF"), "");

        // Checks only that something is found, so the returned path may carry either spelling.
        Assert.NotNull(FontLocator.Find([], [temp.Path], ["arial.ttf"]));
    }
}
