namespace Marvona.Tests.Driver;

/// <summary>No key reaches what a tap could not: on each level answered by typing, with each
/// full-screen panel up, typing (Persian or on a Latin layout), Backspace, Delete, Enter and Escape
/// change neither the level number, the coins, the candles nor the box.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class KeyboardPanelTableTests
{
    /// <summary>A level answered by typing: its box, the right answer and a wrong one as typed, the
    /// box's text once the right answer is in, and the right answer's keys on a Latin layout.</summary>
    private sealed record Typed(string Name, string Field, string Right, string Wrong, string RightBox, string Latin)
    {
        public bool Registers => Name == "name-form";
    }

    private static readonly Typed[] Levels =
    {
        new("house-number-nines", "./Stage/Field", "۲۰", "۱۱", "20", "20"),
        new("magic-square-centre", "./Stage/Centre", "۱۵", "۱۱", "15", "15"),
        new("nut-diagonals", "./Stage/Field", "۱۶", "۱۱", "16", "16"),
        new("lying-button", "./Stage/Field", "قرمز", "آبی", "قرمز", "rvlc"),
        new("name-form", "./Stage/Form/Field", "نام", "آب", "نام", "khl"),
    };

    public static readonly string[] Panels = { "correct", "wrong", "win", "out-of-energy", "no-coins", "gift-code", "guide" };
    public static readonly string[] KeySets = { "typing", "enter", "escape" };

    public static TheoryData<string, string, string> Rows()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var level in Levels)
            foreach (var panel in Panels)
                foreach (var keys in KeySets)
                    rows.Add(level.Name, panel, keys);
        return rows;
    }

    // The box emptied and focused, then the text typed into it.
    private static string Fill(Typed l, string text) => $"tap {l.Field}\nrepeat 4 key backspace\nkeys {text}\n";

    // Enter gives the verdict; on the form, the first Enter registers and the second checks.
    private static string Verdict(Typed l) => l.Registers ? "key enter\nkey enter\n" : "key enter\n";

    [Theory]
    [MemberData(nameof(Rows))]
    public void No_key_reaches_the_level_under_a_full_screen_panel(string name, string panel, string keySet)
    {
        var l = Levels.Single(x => x.Name == name);
        using var s = new Scripts { Level = 0 };
        s.LevelsDir = OnlyLevel(s, name);
        int candles = panel == "out-of-energy" ? 1 : 3, coins = panel == "no-coins" ? 0 : 30;
        bool won = panel is "correct" or "win", lost = panel is "wrong" or "out-of-energy";
        string setup = panel switch
        {
            "correct" => Fill(l, l.Right) + Verdict(l) + "expect shown Panels/Correct\n",
            "wrong" => Fill(l, l.Wrong) + Verdict(l) + "expect shown Panels/Wrong\n",
            "win" => Fill(l, l.Right) + Verdict(l) + "wait until shown Panels/Win 6\n",
            "out-of-energy" => Fill(l, l.Wrong) + Verdict(l) + "wait until shown Panels/OutOfEnergy 4\n",
            "no-coins" => Fill(l, l.Right) + "tap ./Hint\nexpect shown Panels/NoCoins\n",
            "gift-code" => Fill(l, l.Right) + "tap Top/GiftCode\nexpect shown Panels/GiftCode\n",
            _ => Fill(l, l.Right) + "tap Top/Help\nexpect shown Panels/Guide" + GuideOf(name) + "\n",
        };
        string box = lost ? "" : l.RightBox;
        string unchanged = $"frames 2\nexpect pref NL {(won ? 1 : 0)}\nexpect pref Coin {coins + (won ? 2 : 0)}\n"
            + $"expect pref NumberEnergy {candles - (lost ? 1 : 0)}\n";
        string sameLevel = unchanged + $"expect text {l.Field} {box}\n"
            + (l.Registers ? $"expect value SabteNam.NL_Sabt {(won ? 1 : 0)}\n" : "");
        string keys = keySet switch
        {
            "typing" => $"keys {l.Right}\n{sameLevel}keys {l.Latin}\n{sameLevel}key backspace\n{sameLevel}key delete\n{sameLevel}",
            // Enter on the win panel is its Next: the next level (here the end screen) opens, the
            // level number as it was.
            "enter" when panel == "win" => "key enter\nwait 1.3\n" + unchanged + "expect hidden Panels/Win\nexpect shown NoLevel\n",
            "enter" => "key enter\n" + sameLevel,
            _ => "key escape\n" + sameLevel,
        };

        s.WritePrefs($"{{\"FirstNumber\": 1, \"NumberEnergy\": {candles}, \"Coin\": {coins}}}");
        s.Pass(setup + keys);
    }

    // The level alone, as the first and only one: the game starts in a fraction of the time.
    private static string OnlyLevel(Scripts s, string name)
    {
        var dir = Path.Combine(s.Dir, "levels");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(Support.TestGame.RepoContent, "levels", name + ".yaml"), Path.Combine(dir, name + ".yaml"));
        File.WriteAllText(Path.Combine(dir, "order.yaml"), "- " + name + "\n");
        return dir;
    }

    private static string GuideOf(string name) =>
        File.ReadAllText(Path.Combine(Support.TestGame.RepoContent, "levels", name + ".yaml")).Contains("guide: TAS") ? "Number" : "Riddle";
}
