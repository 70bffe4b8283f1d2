// Find-by-name: exact ordinal text, kept up to date on rename and destroy, current scene only.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Scenes;

/// <summary>
/// Looks objects up through TryFind, which gives null on a miss, and Find, which throws, and holds
/// the two to the same answer. The first test fixes how text is compared, the second how renames
/// and destroys move through the lookup, and the third what a scene load leaves behind. The last
/// two run one frame between the change and the question, so they promise nothing about lookups
/// before that frame.
/// </summary>
public sealed class FindByNameTests
{
    private static readonly string[] Names = ["Sayı", "İpucu", "ipucu", "Skor", "Engel (copy)"];

    [Theory]
    [InlineData("Sayı", "Sayı")]
    [InlineData("Sayi", null)]
    [InlineData("SAYI", null)]
    [InlineData("İpucu", "İpucu")]
    [InlineData("ipucu", "ipucu")]
    [InlineData("Ipucu", null)]
    [InlineData("IPUCU", null)]
    [InlineData("Skor", "Skor")]
    [InlineData("skor", null)]
    [InlineData("Skor ", null)]
    [InlineData("", null)]
    [InlineData("Engel (copy)", "Engel (copy)")]
    public void NamesMatchExactlyByOrdinalTextEvenUnderTurkishCulture(string asked, string? found)
    {
        // Set before the scene is built, so that names are stored as well as looked up under the
        // Turkish culture.
        using var turkish = new CultureSwap("tr-TR");
        GameHost host = TestHost.Start(static scene =>
        {
            foreach (string name in Names)
            {
                scene.Create(name);
            }
        });

        Assert.Equal(found, host.Scene.TryFind(asked)?.Name);
        if (found is null)
        {
            KeyNotFoundException e = Assert.Throws<KeyNotFoundException>(() => host.Scene.Find(asked));
            // The message has to quote the name asked for, so a failed lookup can be traced.
            Assert.Contains($"'{asked}'", e.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Same(host.Scene.TryFind(asked), host.Scene.Find(asked));
        }
    }

    [Theory]
    [InlineData("rename", "Old", null)]
    [InlineData("rename", "New", "New")]
    [InlineData("rename back", "Old", "Old")]
    [InlineData("rename back", "New", null)]
    [InlineData("destroy", "Old", null)]
    [InlineData("destroy parent", "Old", null)]
    [InlineData("destroy then rename", "New", null)]
    [InlineData("destroy then create", "Old", "Old")]
    public void LookupsFollowRenamesAndDestroys(string change, string asked, string? found)
    {
        // "Old" gets a parent so that one case can destroy it through that parent.
        GameHost host = TestHost.Start(static scene => scene.Create("Old", scene.Create("Parent")));
        Scene s = host.Scene;
        // Kept from before the change, because a destroyed object can no longer be found by name
        // to be renamed.
        SceneObject obj = s.Find("Old");
        switch (change)
        {
            case "rename":
                obj.Name = "New";
                break;
            case "rename back":
                obj.Name = "New";
                obj.Name = "Old";
                break;
            case "destroy":
                s.Destroy(obj);
                break;
            case "destroy parent":
                s.Destroy(obj.Parent!);
                break;
            // Renaming a destroyed object must not put it back into the lookup under its new name.
            case "destroy then rename":
                s.Destroy(obj);
                obj.Name = "New";
                break;
            case "destroy then create":
                s.Destroy(obj);
                s.Create("Old");
                break;
        }
        host.Run(1);

        SceneObject? hit = s.TryFind(asked);
        Assert.Equal(found, hit?.Name);
        // The name alone cannot tell a new "Old" from the destroyed one, so a hit must also be
        // live. A miss counts as not destroyed and passes.
        Assert.False(hit?.Destroyed ?? false);
    }

    [Fact]
    public void AfterALoadOnlyTheNewScenesNamesAreFound()
    {
        GameHost host = TestHost.Start(
            static scene => scene.Create("Menu Button"),
            static scene => scene.Create("Ball"));
        // Index 1 is the second builder given to Start; the new scene is in place once the next
        // frame has run.
        host.LoadScene(1);

        host.Run(1);

        Assert.Null(host.Scene.TryFind("Menu Button"));
        Assert.NotNull(host.Scene.TryFind("Ball"));
    }
}
