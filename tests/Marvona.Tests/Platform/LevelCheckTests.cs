using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>The levels are checked beside the running game: the first level shows once it is
/// checked, the rest wait for nobody, a broken one still ends the game with its lines before it is
/// on screen, and the check keeps none of what it made.</summary>
public sealed class LevelCheckTests : IDisposable
{
    private const int Count = 120;
    private readonly Marvona.Tests.Driver.Scripts _s = new();
    private readonly string _levels;

    public LevelCheckTests() => _levels = _s.RepeatLevels(Count);

    public void Dispose() => _s.Dispose();

    // A value no template takes: the level's own line names it.
    private string Break(int index)
    {
        string file = Path.Combine(_levels, $"copy-{index:000}.yaml");
        File.AppendAllText(file, "bogus: 1\n");
        return $"copy-{index:000}.yaml:";
    }

    private (ContentCatalog Catalog, Game Game) Open(int firstLevel, Action<int>? checking = null)
    {
        var catalog = ContentCatalog.Open(TestGame.RepoContent, _levels);
        var log = new DebugLog(TextWriter.Null);
        var settings = Settings.Load(Path.Combine(TestGame.RepoContent, "settings.json"));
        var prefs = new PrefStore(Path.Combine(_s.Dir, "prefs.json"), log.Write);
        prefs.WriteInt("NL", firstLevel);
        var game = new Game(catalog.Instantiate, prefs, settings, log, new OsServices(log, Array.Empty<string>(), false), 1);
        catalog.Checking = checking;
        catalog.StartValidation(game, firstLevel);
        return (catalog, game);
    }

    private static SceneObject Level(Game game, int index) => game.Scene!.LevelHolder!.Child($"L{index:000}")!;

    // Frames of the level scene until its level has had the time to show (a quarter of a second).
    private static void ShowLevel(Game game, ContentCatalog catalog)
    {
        game.Start("1");
        for (int i = 0; i < 30; i++)
        {
            catalog.ThrowIfBroken();
            game.Step(1f / 60);
        }
        catalog.ThrowIfBroken();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(Count - 1)]
    public void The_first_level_shows_while_the_check_of_the_others_is_held(int first)
    {
        using var hold = new ManualResetEventSlim(false);
        var seen = new System.Collections.Concurrent.ConcurrentBag<int>();
        var (catalog, game) = Open(first, i => { seen.Add(i); hold.Wait(); });
        try
        {
            ShowLevel(game, catalog);
            Assert.True(Level(game, first).TakesPart);
            Assert.False(catalog.LevelsChecked);
            // The workers took the first level first, and no more than one level each.
            Assert.Contains(first, seen);
            Assert.True(seen.Count <= 2, $"checked meanwhile: {string.Join(", ", seen)}");
        }
        finally { hold.Set(); }
        catalog.Wait();
        Assert.True(catalog.LevelsChecked);
    }

    public static TheoryData<string, int, int, bool> BrokenLevels => new()
    {
        // How it is met, the broken level, the level shown first, whether the check is held back.
        { "found by the check while the first level plays", 100, 0, false },
        { "opened first (--level or the saved level) before the check came to it", 100, 100, true },
        { "reached by Next before the check came to it", 101, 100, true },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_ends_the_game_with_its_lines_before_it_shows(string how, int broken, int first, bool held)
    {
        string line = Break(broken);
        // Held until the first level shows, in every case: then the check goes on, or stays held.
        using var hold = new ManualResetEventSlim(false);
        var (catalog, game) = Open(first, _ => hold.Wait());
        try
        {
            ContentException? e = null;
            if (first == broken) e = Assert.Throws<ContentException>(() => ShowLevel(game, catalog));
            else
            {
                ShowLevel(game, catalog);
                Assert.True(Level(game, first).TakesPart, how);
                if (held)
                {
                    // The level is won: the sequencer saves the next one, and the scene is loaded again.
                    game.Prefs.WriteInt("NL", broken);
                    e = Assert.Throws<ContentException>(() => ShowLevel(game, catalog));
                }
                else
                {
                    hold.Set();
                    e = Assert.Throws<ContentException>(() =>
                    {
                        for (int i = 0; i < 6000 && !catalog.LevelsChecked; i++) { catalog.ThrowIfBroken(); Thread.Sleep(5); }
                    });
                }
            }
            Assert.Contains(e.Errors, x => x.ToString().Contains(line) && x.ToString().Contains("no value \"bogus\""));
            Assert.DoesNotContain(e.Errors, x => x.ToString().Contains("more place"));
            if (game.Scene?.LevelHolder?.Child($"L{broken:000}") is { } shown) Assert.False(shown.TakesPart, how);
            Assert.False(catalog.LevelsChecked);
        }
        finally { hold.Set(); }
        // The whole check tells it too, once, as a run that ends before the next frame does.
        var all = Assert.Throws<ContentException>(() => catalog.Wait());
        Assert.Single(all.Errors, x => x.ToString().Contains(line));
    }

    [Fact]
    public void The_check_keeps_none_of_the_trees_it_makes()
    {
        var made = new List<WeakReference>();
        var catalog = ContentCatalog.Open(TestGame.RepoContent, _levels);
        catalog.Made = tree => { lock (made) made.Add(new WeakReference(tree)); };
        var log = new DebugLog(TextWriter.Null);
        var settings = Settings.Load(Path.Combine(TestGame.RepoContent, "settings.json"));
        var game = new Game(catalog.Instantiate, new PrefStore(Path.Combine(_s.Dir, "p.json"), log.Write), settings, log,
            new OsServices(log, Array.Empty<string>(), false));
        catalog.Validate(game);
        // Each level is made once for the check: its expanded nodes and its parsed tree.
        Assert.Equal(2 * Count, made.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, made.Count(w => w.IsAlive));
        GC.KeepAlive(catalog);
    }
}
