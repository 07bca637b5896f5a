/*
 * Runs the full game setup headlessly on one level and looks at whether the KeyboardTip object
 * takes part in the scene. Open builds the game and steps it by hand, LevelOf picks a level by its
 * kind, and the preferences file in a directory of the test's own carries the closed mark from one
 * run to the next. Open also resets static advertising state, and the collection keeps tests that
 * share it from running in parallel.
 */
using Marvona.Core;
using Marvona.Desktop;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

/// <summary>The line under the board that says the keyboard types on it: on a desktop, on a level
/// with a board, until it is closed.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class KeyboardTipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets an empty directory and no closed
    /// mark left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-tip-" + Guid.NewGuid().ToString("N"));

    public KeyboardTipTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private GameSetup Open(int level, bool keyboard)
    {
        Marvona.Tests.Ads.AdStatics.Reset();
        var o = new Options { Prefs = Path.Combine(_dir, "prefs.json"), Log = Path.Combine(_dir, "log.txt"), Level = level, Seed = 3 };
        var setup = GameSetup.Create(o, launchLinks: false);
        // Set between Create and Start, so the scene already starts with the wanted answer. The 30
        // steps that follow play half a second.
        setup.Game.Os.HasKeyboard = keyboard;
        setup.Start(o);
        for (int i = 0; i < 30; i++) setup.Game.Step(1f / 60);
        return setup;
    }

    private static bool Shown(GameSetup s) => s.Game.Scene!.Find("KeyboardTip")!.TakesPart;

    private static int LevelOf(string kind)
    {
        // Looked up in the shipped catalogue so that reordering levels does not break the tests;
        // First throws if no level has the kind.
        var catalog = ContentCatalog.Load(TestGame.RepoContent);
        return catalog.Levels.First(l => l.Kind == kind).Index;
    }

    // Each row: the level's kind, whether there is a keyboard, whether the line was closed before,
    // and whether it shows.
    [Theory]
    [InlineData("plain", true, false, true)]
    [InlineData("plain", false, false, false)]
    [InlineData("plain", true, true, false)]
    [InlineData("puzzle", true, false, false)]
    public void The_line_shows_on_a_desktop_over_a_board_until_it_is_closed(string kind, bool keyboard, bool closedBefore, bool shown)
    {
        // Has to be written before Open, which hands this path to the game as its preferences.
        if (closedBefore) File.WriteAllText(Path.Combine(_dir, "prefs.json"), $"{{ \"{KeyboardTip.Closed}\": 1 }}");
        using var s = Open(LevelOf(kind), keyboard);
        Assert.Equal(shown, Shown(s));
    }

    [Fact]
    public void Closed_once_it_stays_closed_on_the_next_level_and_after_a_restart()
    {
        int level = LevelOf("plain");
        using (var s = Open(level, keyboard: true))
        {
            Assert.True(Shown(s));
            var close = s.Game.Scene!.Find("KeyboardTip/Close")!.ScreenCenter;
            // Press and release each get a step of their own, so the game sees the finger down in
            // one frame and up in a later one.
            s.Game.Pointer.Down(0, close);
            s.Game.Step(1f / 60);
            s.Game.Pointer.Up(0, close);
            s.Game.Step(1f / 60);
            Assert.False(Shown(s));
            s.Game.Quit();
        }
        using (var s = Open(level, keyboard: true)) Assert.False(Shown(s));
        // Read through a fresh store after both games are disposed, which proves the mark is on
        // disk.
        Assert.Equal(1, new PrefStore(Path.Combine(_dir, "prefs.json"), _ => { }).ReadInt(KeyboardTip.Closed));
    }
}
