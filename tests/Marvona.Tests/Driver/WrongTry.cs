using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>A wrong try on a puzzle level, opened on its own from a fresh install: the check
/// gives the wrong-answer panel, costs a candle when the level says so and no level, the puzzle is
/// ready again (the caller's expectations), and the level's own script then still wins it.</summary>
internal static class WrongTry
{
    private static readonly Lazy<ContentCatalog> Catalog = new(() => ContentCatalog.Load(TestGame.RepoContent));

    public static LevelInfo Level(string name) => Catalog.Value.Levels.Single(l => l.Name == name);

    public static string Solution(string name) =>
        File.ReadAllText(Path.Combine(TestGame.RepoContent, "solutions", name + ".script"));

    public static void Pass(string name, string wrong, bool costsEnergy, string ready, string check = "./Controls/Apply")
    {
        var level = Level(name);
        using var s = new Scripts { Level = level.Index };
        s.Pass(wrong + $"\ntap {check}\nexpect shown Panels/Wrong\n"
            + $"expect pref NumberEnergy {(costsEnergy ? 2 : 3)}\nexpect pref NL {level.Index}\nframes 2\n" + ready
            + "\nwait 3.2\n" + Solution(name) + $"\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\n");
    }
}
