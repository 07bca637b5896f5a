/*
 * Tests four puzzles (BeYaNe, Mosalas, Gheble, Jazire) in which one letter is the key: in the
 * first three it must be the first pick, in Jazire the second. Scene builds a small level for the
 * chosen class from the shared Handlers table, and the tests then press its buttons, read the
 * entry texts, the "full" marker and the lamps, press Apply and check the verdict. The scene text
 * names no answer, so the keys appear only as expectations in the test rows. After a wrong Apply
 * the picks are emptied, while after a win they stay on screen.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public sealed class KeyLetterTests
{
    /// <summary>
    /// Order matters here: handler k is expected to show letter k. Letter, Words and Buttons all
    /// work from these positions, so inserting a name in the middle shifts the letter expected for
    /// each later one.
    /// </summary>
    private static readonly Dictionary<string, string[]> Handlers = new()
    {
        ["BeYaNe"] = ["Ein", "Sad", "Zh", "Kh", "F", "B", "Zal", "N", "Sh", "Y", "V", "Lam"],
        ["Mosalas"] = ["S", "Zaal", "Ghaaf", "Mim", "Te", "Gaaf", "Jim", "Ghayn", "Daal", "Zaad"],
        ["Gheble"] = ["Laam", "Ghaaf", "Daal", "Noon", "Sin", "Ch", "Jim", "Kaaf", "Saad", "Ayn"],
        ["Jazire"] = ["Vav", "Jim", "Mim", "Saad", "Gaaf"],
    };

    private static string Buttons(string cls) => PuzzleScene.Paths(Handlers[cls].Select(h => "Level/" + h));
    /// <summary>
    /// Makes exactly one letter per handler, so the scene's letters list and its buttons have the
    /// same length.
    /// </summary>
    private static string Words(string cls) => PuzzleScene.List(PuzzleScene.Letters(Handlers[cls].Length));

    /// <summary>
    /// Adds the Apply and Clear controls to the handlers of the class. With boardShown false the
    /// level runs without its board, in which case Apply gives no verdict.
    /// </summary>
    private static PuzzleScene Scene(string cls, bool boardShown = true)
    {
        // The classes keep the same things under different field names: BeYaNe and Mosalas take no
        // button list, Gheble adds four lamps, and Jazire, the default arm, has two entry labels
        // instead of one.
        string fields = cls switch
        {
            "BeYaNe" or "Mosalas" => $"{{ Words: {Words(cls)}, Checking: Level/Entry, Space_Is_Full: Level/Full }}",
            "Gheble" => $"{{ Words: {Words(cls)}, Btns: {Buttons(cls)}, Lights: [Level/L0, Level/L1, Level/L2, Level/L3], Space_Is_Full: Level/Full, Checking: Level/Shown }}",
            _ => $"{{ Words: {Words(cls)}, Btns: {Buttons(cls)}, Ja_NI: Level/Full, Check1: Level/First, Check2: Level/Second }}",
        };
        return new PuzzleScene(cls, fields)
        {
            Controls = [.. Handlers[cls], "Apply", "Clear"],
            Children = """
                      - { name: Entry, rtl: { text: "" } }
                      - { name: Shown, label: { text: "" } }
                      - { name: First, label: { text: "" } }
                      - { name: Second, label: { text: "" } }
                      - { name: Full, shown: false }
                      - { name: L0, image: { color: [0, 0, 1, 1] } }
                      - { name: L1, image: { color: [0, 0, 1, 1] } }
                      - { name: L2, image: { color: [0, 0, 1, 1] } }
                      - { name: L3, image: { color: [0, 0, 1, 1] } }

                """,
            BoardShown = boardShown,
        };
    }

    /// <summary>
    /// Twelve is the length of the longest handler list, so each handler's index fits. Te, for
    /// example, is at index 4 of Mosalas and gives the fifth letter. This needs Letters to return
    /// the same leading letters whatever the count asked for. An unknown handler name gives index
    /// -1 and the lookup throws.
    /// </summary>
    private static string Letter(string cls, string handler) => PuzzleScene.Letters(12)[Array.IndexOf(Handlers[cls], handler)];

    /// <summary>
    /// The keys are N and Te. The marker column is true only for rows with two presses, because the
    /// second press finds the single place taken.
    /// </summary>
    [Theory]
    [InlineData("BeYaNe", "N", Verdict.Correct, false)]
    [InlineData("BeYaNe", "N Ein", Verdict.Correct, true)]     // a later press changes nothing
    [InlineData("BeYaNe", "Ein N", Verdict.Wrong, true)]       // nor does a later key
    [InlineData("BeYaNe", "Lam", Verdict.Wrong, false)]
    [InlineData("Mosalas", "Te", Verdict.Correct, false)]
    [InlineData("Mosalas", "Te Te", Verdict.Correct, true)]
    [InlineData("Mosalas", "Mim Te", Verdict.Wrong, true)]
    [InlineData("Mosalas", "S", Verdict.Wrong, false)]
    public void OneLetterWinsOnlyWhenItIsTheKey(string cls, string taps, Verdict verdict, bool marker)
    {
        var presses = taps.Split(' ');
        using var g = Scene(cls).Start();

        PuzzleScene.Press(g, presses);
        // Only the first letter is taken and shown.
        Assert.Equal(Letter(cls, presses[0]), g.Obj("Level/Entry").RtlLabel!.Text);
        Assert.Equal(marker, g.Shown("Level/Full"));
        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // A win keeps the letter in the entry and a failure empties it.
        string after = verdict == Verdict.Correct ? Letter(cls, presses[0]) : "";
        Assert.Equal(after, g.Obj("Level/Entry").RtlLabel!.Text);
        // Apply leaves the marker as it was, whichever verdict it gives.
        Assert.Equal(marker, g.Shown("Level/Full"));
    }

    [Theory]
    [InlineData("BeYaNe")]
    [InlineData("Mosalas")]
    [InlineData("Gheble")]
    [InlineData("Jazire")]
    public void ApplyingNothingFailsAndClearStartsOver(string cls)
    {
        using var g = Scene(cls).Start();
        PuzzleScene.Press(g, "Apply");
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        // The failure panel from the first Apply is hidden by hand before the second round begins.
        g.Obj("Panels/InCorrect").SetShown(false);

        // After Clear the first pick is a first pick again.
        string first = Handlers[cls][0], key = cls switch { "BeYaNe" => "N", "Mosalas" => "Te", "Gheble" => "Laam", _ => "Jim" };
        // This pick must not be the key, or the win below would prove nothing about Clear. Laam,
        // the first Gheble handler, is that puzzle's key, so Ghaaf is pressed instead.
        PuzzleScene.Press(g, cls == "Gheble" ? "Ghaaf" : first, "Clear");
        // Jazire accepts its key only in second place, so Vav has to fill the first place before
        // Jim.
        PuzzleScene.Press(g, cls == "Jazire" ? new[] { "Vav", key } : new[] { key });
        PuzzleScene.Press(g, "Apply");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }

    /// <summary>
    /// N and Laam are the keys of their puzzles, so even a right pick gets no verdict while the
    /// board is not shown.
    /// </summary>
    [Theory]
    [InlineData("BeYaNe", "N")]
    [InlineData("Mosalas", "Ghayn")]
    [InlineData("Gheble", "Laam")]
    [InlineData("Jazire", "Vav")]
    public void WithoutABoardApplyKeepsThePick(string cls, string pick)
    {
        using var g = Scene(cls, boardShown: false).Start();
        PuzzleScene.Press(g, pick, "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        // The pick counter is still 1, which shows that Apply did not reset the puzzle. Its field
        // name depends on the class.
        Assert.Equal(1, (int)PuzzleScene.Field(g, cls is "BeYaNe" or "Mosalas" ? "Value_Nessasry" : "Number")!);
        Assert.Equal(0, g.Game.Faults);
    }

    private static readonly Color4 Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color4 Green = new(0, 1, 0, 1);
    private static readonly Color4 White = new(1, 1, 1, 1);
    /// <summary>
    /// Matches the colour that Scene gives L0 to L3, so finding it shows that nothing has repainted
    /// the lamps before the first pick.
    /// </summary>
    private static readonly Color4 SceneBlue = new(0, 0, 1, 1);

    /// <summary>
    /// Compares each channel with a small tolerance, so float rounding does not fail the test. The
    /// loop bound has to match the four lamps declared in Scene.
    /// </summary>
    private static void AssertLamps(TestGame g, Color4 expected)
    {
        for (int i = 0; i < 4; i++)
        {
            var c = g.Obj($"Level/L{i}").Image!.Color;
            Assert.True(Math.Abs(c.R - expected.R) < 1e-6 && Math.Abs(c.G - expected.G) < 1e-6
                && Math.Abs(c.B - expected.B) < 1e-6 && Math.Abs(c.A - expected.A) < 1e-6, $"lamp {i} is {c}, expected {expected}");
        }
    }

    [Theory]
    [InlineData("Laam", Verdict.Correct)]
    [InlineData("Ghaaf", Verdict.Wrong)]
    [InlineData("Ayn", Verdict.Wrong)]
    public void OneLetterLightsTheLampsAndTheKeyTurnsThemGreen(string pick, Verdict verdict)
    {
        using var g = Scene("Gheble").Start();
        AssertLamps(g, SceneBlue);

        PuzzleScene.Press(g, pick);
        Assert.Equal(Letter("Gheble", pick), g.Obj("Level/Shown").Label!.Text);
        AssertLamps(g, Yellow);
        Assert.False(g.Obj("Level/" + pick).Button!.Interactable);
        // A second, different letter only raises the marker: the label keeps the first pick.
        PuzzleScene.Press(g, "Noon");
        Assert.True(g.Shown("Level/Full"));
        Assert.Equal(Letter("Gheble", pick), g.Obj("Level/Shown").Label!.Text);

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // Only a failure makes the buttons usable again. After a win the picked button stays
        // disabled and its letter stays shown.
        if (verdict == Verdict.Correct)
        {
            AssertLamps(g, Green);
            Assert.Equal(Letter("Gheble", pick), g.Obj("Level/Shown").Label!.Text);
            Assert.False(g.Obj("Level/" + pick).Button!.Interactable);
        }
        else
        {
            AssertLamps(g, White);
            Assert.Equal("", g.Obj("Level/Shown").Label!.Text);
            foreach (var h in Handlers["Gheble"]) Assert.True(g.Obj("Level/" + h).Button!.Interactable, h);
        }
        Assert.True(g.Shown("Level/Full"));
    }

    [Theory]
    [InlineData("Vav Jim", Verdict.Correct)]
    [InlineData("Mim Jim", Verdict.Correct)]
    [InlineData("Gaaf Jim Saad", Verdict.Correct)]   // a third press only shows the marker
    [InlineData("Jim Vav", Verdict.Wrong)]
    [InlineData("Jim Jim", Verdict.Wrong)]           // a used button refuses a second tap
    [InlineData("Vav Mim", Verdict.Wrong)]
    [InlineData("Jim", Verdict.Wrong)]
    public void TheKeyCountsOnlyInSecondPlace(string taps, Verdict verdict)
    {
        var presses = taps.Split(' ');
        using var g = Scene("Jazire").Start();

        PuzzleScene.Press(g, presses);
        // Predicts which taps take a place. A used button refuses another tap, so repeats drop
        // out, and only two places exist: "Jim Jim" leaves just Jim, while "Gaaf Jim Saad" leaves
        // Gaaf and Jim.
        var distinct = presses.Distinct().Take(2).ToArray();
        Assert.Equal(Letter("Jazire", distinct[0]), g.Obj("Level/First").Label!.Text);
        Assert.Equal(distinct.Length > 1 ? Letter("Jazire", distinct[1]) : "", g.Obj("Level/Second").Label!.Text);
        // This counts raw presses, so a row with three taps must name three different buttons; a
        // refused repeat would be counted here although it takes no place.
        Assert.Equal(presses.Length > 2, g.Shown("Level/Full"));
        // Only buttons whose letter took a place are disabled. Saad, pressed third in its row, is
        // still usable.
        foreach (var h in Handlers["Jazire"]) Assert.Equal(!distinct.Contains(h), g.Obj("Level/" + h).Button!.Interactable);

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            Assert.Equal("", g.Obj("Level/First").Label!.Text);
            Assert.Equal("", g.Obj("Level/Second").Label!.Text);
            foreach (var h in Handlers["Jazire"]) Assert.True(g.Obj("Level/" + h).Button!.Interactable);
        }
    }
}
