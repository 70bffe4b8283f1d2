// Fuzz: ten thousand damaged copies of a services store, from fixed seeds, each opened in
// process. None throws or hangs; every line the store logs about one is a single line.
using Gapswing.Platform.GameServices;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Platform.Tests.GameServices;

public sealed class ServicesStoreFuzzTests : IDisposable
{
    private const int Cases = 10_000;

    // Guards against a hung case only; no case depends on how fast it is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Damaged_services_stores_open_with_one_line_each_and_play_on()
    {
        string made = _folder.File("made.db");
        using (ServicesStore store = ServicesStore.Open(made, static _ => { }))
        {
            store.SaveAchievement("a1", new AchievementProgress(3, false));
            store.SaveScore("best", 120);
            store.SaveCopy(new SavedGameCopy("AutoSave", 0, 1, [1, 2, 3], "250:1:0:0:0:7", null, TimeSpan.FromMinutes(5), 7));
        }
        FileDamage.ForEachDamagedCopy(File.ReadAllBytes(made), Cases, 9500, _folder.Path, "services.db", (path, bytes) =>
        {
            var log = new List<string>();
            Task task = Task.Run(() =>
            {
                using ServicesStore store = ServicesStore.Open(path, log.Add);
                store.SaveScore("best", 1);
            });
            try
            {
                Assert.True(task.Wait(HangGuard), "a case hung: " + Convert.ToBase64String(bytes));
            }
            catch (AggregateException ex)
            {
                Assert.Fail($"{ex.InnerException} for: {Convert.ToBase64String(bytes)}");
            }
            foreach (string line in log)
            {
                Assert.True(line.Length > 0 && line.IndexOfAny(['\n', '\r']) < 0, "more than one line: " + line);
            }
        });
    }
}
