/*
 * Plays the answer board in a small scene from GameSceneFixture and checks what a verdict changes
 * on screen, in the stored values and in the log. Most tests start their own game, step a frame,
 * tap letters and Apply, then step on to the moment of interest. A verdict has two stages: stored
 * values and the verdict panel change at once, while the win panel or the emptied board follows
 * five or three seconds later. Tests that leave out a part of the scene show how far the sequence
 * gets without it.
 */
using Marvona.Audio;
using Marvona.Core;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

public sealed class AnswerBoardTests
{
    // A tap clicks at the start of its second frame, so one frame of a wait has passed after it.
    private const int FramesToWinPanel = 300 - 1;
    /// <summary>
    /// Three seconds at 60 frames a second, less the frame already passed: 179.
    /// </summary>
    private const int FramesToEmptyBoard = 180 - 1;

    /// <summary>
    /// Shared by the tests, which is harmless because it is only a description: Start builds a new
    /// game from it, and a variant is made as a copy using «with».
    /// </summary>
    private static readonly GameSceneFixture Scene = new();

    private static string Entry(TestGame g) => g.Obj("Board/Entry").RtlLabel!.Text;

    /// <summary>
    /// Goes through the pointer, so a letter whose button is hidden can't be typed again this way.
    /// The order of the numbers is the order of the text.
    /// </summary>
    private static void Type(TestGame g, params int[] letters)
    {
        foreach (var k in letters) GameSceneFixture.Letter(g, k);
    }

    /// <summary>
    /// Buttons 1, 2 and 15 carry «س», «ل» and «گل»: four characters in the entry, but
    /// Value_Nessaary counts three presses.
    /// </summary>
    [Fact]
    public void LettersBuildTheEntryAndHideTheirButtons()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs());
        g.Frames(1);
        Assert.Equal("tile:ا", g.Obj("Board/L3").Image!.Sprite!.Source);

        Type(g, 1, 2, 15);

        Assert.Equal("سلگل", Entry(g));
        Assert.False(g.Shown("Board/L1"));
        Assert.False(g.Shown("Board/L15"));
        Assert.True(g.Shown("Board/L3"));
        Assert.Equal(3, g.Get<BtnController>().Value_Nessaary);
    }

    [Fact]
    public void TheEleventhPressShowsTheFullMarkerAndTheLimitCountsPresses()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs());
        g.Frames(1);
        // Button 15 adds two characters: ten presses make eleven characters.
        Type(g, 15, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        Assert.False(g.Shown("Board/Full"));
        Assert.Equal(11, Entry(g).Length);

        // Ten presses have been taken, so this one is refused: the marker appears, the button
        // stays visible and neither the text nor the count changes.
        GameSceneFixture.Letter(g, 10);

        Assert.True(g.Shown("Board/Full"));
        Assert.True(g.Shown("Board/L10"));
        Assert.Equal("گلسلامدروبت", Entry(g));
        Assert.Equal(10, g.Get<BtnController>().Value_Nessaary);
    }

    [Fact]
    public void ClearEmptiesTheEntryButLeavesTheFullMarker()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs());
        g.Frames(1);
        Type(g, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11);
        Assert.True(g.Shown("Board/Full"));

        g.Tap("Board/Clear");

        Assert.Equal("", Entry(g));
        Assert.Equal(0, g.Get<BtnController>().Value_Nessaary);
        for (int k = 1; k <= 15; k++) Assert.True(g.Shown($"Board/L{k}"), $"L{k}");
        Assert.True(g.Shown("Board/Full"));
        // The count is back at 0, so a letter is accepted although the marker still shows.
        GameSceneFixture.Letter(g, 4);
        Assert.Equal("م", Entry(g));
    }

    /// <summary>
    /// The first answer is «سلام» in all rows, typed with buttons 1 to 4; the string is the second
    /// answer. Buttons 5, 7, 6 spell «دور». The fixture's usual second answer, «درود», needs «د»
    /// twice and the board has one, so it can't be typed.
    /// </summary>
    public static TheoryData<string, int[], bool> Verdicts => new()
    {
        { "درود", new[] { 1, 2, 3, 4 }, true },       // the answer
        { "درود", new[] { 5, 7, 6 }, false },         // not the second answer here
        { "دور", new[] { 5, 7, 6 }, true },           // the second answer
        { "دور", new[] { 4, 3, 2, 1 }, false },       // the right letters in the wrong order
        { "دور", new[] { 1, 2, 3 }, false },          // a prefix
        { "دور", new[] { 1, 2, 3, 4, 11 }, false },   // one letter too many
        { "دور", Array.Empty<int>(), false },
        { "", Array.Empty<int>(), true },             // an empty second answer accepts an empty entry
    };

    /// <summary>
    /// Starts with 3 energy and NL 0: a correct entry raises NL to 1 and leaves the energy, a wrong
    /// one costs one energy and leaves NL.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void ApplyComparesTheEntryWithBothAnswers(string answerReplace, int[] letters, bool correct)
    {
        using var g = (Scene with { AnswerReplace = answerReplace }).Start(GameSceneFixture.Prefs());
        g.Frames(1);
        Type(g, letters);

        g.Tap("Board/Apply");

        Assert.Equal(correct, g.Shown("Panels/Correct"));
        Assert.Equal(!correct, g.Shown("Panels/InCorrect"));
        Assert.Equal(correct ? 1 : 0, g.Prefs.ReadInt("NL"));
        Assert.Equal(correct ? 3 : 2, g.Prefs.ReadInt("NumberEnergy"));
    }

    [Fact]
    public void ACorrectAnswerWinsAtOnceAndShowsTheWinPanelFiveSecondsLater()
    {
        // The extra text is pasted into the JSON object after the last value, so it has to begin
        // with a comma.
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 20, extra: """, "SaveGuide": 1, "SaveAnswer": 1"""));
        g.Frames(1);
        Assert.True(g.Shown("Help/GuideFree"));
        Type(g, 1, 2, 3, 4);

        g.Tap("Board/Apply");

        Assert.True(g.Shown("Panels/Correct"));
        Assert.True(g.Obj("Sfx/Correct").Audio!.Enabled);
        // Level, coins (20 + 2) and hint unlocks are checked with no wait after the tap: they
        // change with the verdict, not with the win panel.
        Assert.Equal(1, g.Prefs.ReadInt("NL"));
        Assert.Equal(22, g.Prefs.ReadInt("Coin"));
        Assert.Equal(0, g.Prefs.ReadInt("SaveGuide"));
        Assert.Equal(0, g.Prefs.ReadInt("SaveAnswer"));
        Assert.False(g.Shown("Help/GuideFree"));
        Assert.False(g.Shown("Help/AnswerFree"));
        Assert.Contains("Started", g.LogText);

        // After 298 frames the panel must still be absent, and one more must bring it. The pair
        // pins the exact frame, so a change to the delay in either direction fails.
        g.Frames(FramesToWinPanel - 1);
        Assert.False(g.Shown("Panels/Win"));
        Assert.Equal("سلام", Entry(g));
        Assert.Equal(0, g.Get<Musics>().NumberLerp2);

        g.Frames(1);
        Assert.True(g.Shown("Panels/Win"));
        Assert.True(g.Shown("Sfx/WinMu"));
        Assert.False(g.Obj("Sfx/Correct").Audio!.Enabled);
        Assert.Equal(1, g.Get<Musics>().NumberLerp2);
        Assert.Contains("Finished", g.LogText);
        Assert.False(g.Shown("Panels/GoldPlus"));
        // The entry is emptied one frame after the panel appears, so it is read only now.
        g.Frames(1);
        Assert.Equal("", Entry(g));
        // The win empties the text alone: used buttons stay hidden and the count stays.
        Assert.False(g.Shown("Board/L1"));
        Assert.Equal(4, g.Get<BtnController>().Value_Nessaary);

        // The wallet's own indicator comes half a second after the win panel.
        g.Frames(28);
        Assert.False(g.Shown("Panels/GoldPlus"));
        // The 30th frame after the win panel (1 + 28 + 1), half a second at 60 frames a second.
        g.Frames(1);
        Assert.True(g.Shown("Panels/GoldPlus"));
    }

    [Fact]
    public void TwoSuccessVerdictsAdvanceTheLevelTwice()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(nl: 5));
        g.Frames(1);
        var board = g.Get<BtnController>();

        // Btn_Matn is the success path itself: it compares no entry, so no letters are typed. Each
        // call runs a full sequence, giving NL 5 + 2, coins 2 + 2 and, once both waits end, two
        // steps of NumberLerp2.
        board.Btn_Matn();
        board.Btn_Matn();

        Assert.Equal(7, g.Prefs.ReadInt("NL"));
        Assert.Equal(4, g.Prefs.ReadInt("Coin"));
        g.Seconds(5);
        Assert.Equal(2, g.Get<Musics>().NumberLerp2);
    }

    /// <summary>
    /// The rows show the order of the success path: level, hint unlocks, coins, then after the wait
    /// the win panel and the music. A missing part stops everything behind it and nothing before
    /// it. Without CoinManager, for example, NL is 1 and the help is cleared, but no coins are paid
    /// and no panel comes. Changing that order changes these rows.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> MissingForSuccess => new()
    {
        // missing part, stored NL, stored coins, help cleared, win panel
        { "Level_Manager", 0, 0, false, false },
        { "SaveHelpValues", 1, 0, false, false },
        { "CoinManager", 1, 0, true, false },
        { "Musics", 1, 2, true, true },
    };

    [Theory]
    [MemberData(nameof(MissingForSuccess))]
    public void TheSuccessPathStopsWhereALookupFindsNothing(string missing, int nl, int coins, bool helpCleared, bool winPanel)
    {
        var scene = Scene with
        {
            WithLevelManager = missing != "Level_Manager",
            WithHelp = missing != "SaveHelpValues",
            WithWallet = missing != "CoinManager",
            WithMusics = missing != "Musics",
        };
        using var g = scene.Start(GameSceneFixture.Prefs(extra: """, "SaveGuide": 1"""));
        g.Frames(1);

        g.Get<BtnController>().Btn_Matn();
        // Longer than the five-second delay, so a panel still absent has been stopped and isn't
        // merely late.
        g.Seconds(6);

        Assert.True(g.Shown("Panels/Correct"));
        // The sound of the correct answer is switched off when the win panel comes, so it is still
        // enabled exactly where the path stopped earlier.
        Assert.True(g.Obj("Sfx/Correct").Audio!.Enabled != winPanel);
        Assert.Equal(nl, g.Prefs.ReadInt("NL"));
        Assert.Equal(coins, g.Prefs.ReadInt("Coin"));
        Assert.Equal(helpCleared ? 0 : 1, g.Prefs.ReadInt("SaveGuide"));
        Assert.Equal(winPanel, g.Shown("Panels/Win"));
        // Even the row that reaches the win panel stops at the missing Musics before the end of
        // the sequence is logged. The stop is not counted as a fault of the game.
        Assert.DoesNotContain("Finished", g.LogText);
        Assert.Equal(0, g.Game.Faults);
    }

    [Fact]
    public void ThreeWrongAnswersEmptyTheMeterAndBringThePanelThreeSecondsAfterTheLast()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(energy: 3));
        g.Frames(1);
        var musics = g.Get<Musics>();

        // Apply is tapped on an empty entry, which matches neither answer here, so each tap is a
        // wrong verdict: 3 energy goes to 2, 1 and 0.
        foreach (var expected in new[] { 2, 1, 0 })
        {
            g.Tap("Board/Apply");
            Assert.Equal(expected, g.Prefs.ReadInt("NumberEnergy"));
            Assert.True(g.Shown("Panels/EnergyMines"));
        }
        // The empty display comes at once, the panel later.
        Assert.True(g.Shown("Hud/Red0"));
        Assert.False(g.Shown("Hud/Orange0"));
        Assert.Equal(Marvona.Economy.StarManager.Text_Empty, g.Obj("Hud/Energy").Label!.Text);
        Assert.False(g.Shown("Panels/EndEnergy"));

        // Counted from the third tap, the one that emptied the meter: nothing at 178 frames,
        // panel, sound and music step at 179.
        g.Frames(FramesToEmptyBoard - 1);
        Assert.False(g.Shown("Panels/EndEnergy"));
        Assert.Equal(0, musics.NumberLerp2);

        g.Frames(1);
        Assert.True(g.Shown("Panels/EndEnergy"));
        Assert.True(g.Shown("Sfx/LoseMu"));
        Assert.Equal(1, musics.NumberLerp2);
    }

    /// <summary>
    /// Without LessEnergy the failure costs nothing and shows no energy panel, yet the board is
    /// emptied all the same.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void AWrongAnswerEmptiesTheBoardThreeSecondsLater(bool lessEnergy, int energyAfter)
    {
        using var g = (Scene with { LessEnergy = lessEnergy }).Start(GameSceneFixture.Prefs(energy: 3));
        g.Frames(1);
        Type(g, 1, 2);

        g.Tap("Board/Apply");

        Assert.Equal(energyAfter, g.Prefs.ReadInt("NumberEnergy"));
        Assert.Equal(lessEnergy, g.Shown("Panels/EnergyMines"));
        Assert.True(g.Obj("Sfx/Wrong").Audio!.Enabled);
        g.Frames(FramesToEmptyBoard - 1);
        Assert.Equal("سل", Entry(g));
        // Two frames, so the emptying may fall on either. Unlike a win, a failure also brings the
        // buttons back and resets the count.
        g.Frames(2);
        Assert.Equal("", Entry(g));
        Assert.True(g.Shown("Board/L1"));
        Assert.Equal(0, g.Get<BtnController>().Value_Nessaary);
        Assert.False(g.Obj("Sfx/Wrong").Audio!.Enabled);
        Assert.Contains("Finished", g.LogText);
    }

    [Fact]
    public void LettersPressedDuringTheFailureSequenceAreDiscarded()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs());
        g.Frames(1);
        Type(g, 1);
        g.Tap("Board/Apply");

        // The board stays live: these letters are taken, then dropped with the rest.
        Type(g, 2, 3);
        Assert.Equal("سلا", Entry(g));
        // Counted from after the extra letters, so it covers what is left of the delay that began
        // at Apply.
        g.Seconds(3);

        Assert.Equal("", Entry(g));
        Assert.Equal(0, g.Get<BtnController>().Value_Nessaary);
        Assert.True(g.Shown("Board/L2"));
        Assert.True(g.Shown("Board/L3"));
    }

    /// <summary>
    /// LessEnergy is on, so the failure looks for the meter. Finding none, it stops there: the
    /// wrong-answer panel is up, but even after four seconds the text remains and the sound is
    /// still enabled.
    /// </summary>
    [Fact]
    public void WithoutAMeterAnEnergyLevelsFailureStopsBeforeEmptyingTheBoard()
    {
        using var g = (Scene with { WithMeter = false }).Start(GameSceneFixture.Prefs());
        g.Frames(1);
        Type(g, 1);

        g.Tap("Board/Apply");
        g.Seconds(4);

        Assert.True(g.Shown("Panels/InCorrect"));
        Assert.Equal("س", Entry(g));
        Assert.True(g.Obj("Sfx/Wrong").Audio!.Enabled);
        Assert.Equal(0, g.Game.Faults);
    }

    /// <summary>
    /// The kind is matched exactly, so «pic» opens nothing, just as an empty kind does.
    /// </summary>
    [Theory]
    [InlineData("PIC", "Panels/PIC")]
    [InlineData("CHIS", "Panels/CHIS")]
    [InlineData("TAS", "Panels/TAS")]
    [InlineData("", null)]
    [InlineData("pic", null)]
    public void TheHintButtonOpensTheLevelsKindOfPanel(string kind, string? panel)
    {
        using var g = (Scene with { WhichGuide = kind }).Start(GameSceneFixture.Prefs());
        g.Frames(1);

        g.Tap("Chooser/GuideBtn");

        foreach (var p in new[] { "Panels/PIC", "Panels/CHIS", "Panels/TAS" })
            Assert.Equal(p == panel, g.Shown(p));
        // Opening a panel locks the hint button until Close releases it; with no panel opened it
        // stays usable.
        Assert.Equal(panel == null, g.Obj("Chooser/GuideBtn").Button!.Interactable);

        g.Tap("Chooser/Close");
        Assert.True(g.Obj("Chooser/GuideBtn").Button!.Interactable);
    }

    [Fact]
    public void WithoutAChooserTheHintButtonOpensNothing()
    {
        using var g = (Scene with { WithWhichGuide = false }).Start(GameSceneFixture.Prefs());
        g.Frames(1);

        // Called directly because the hint button is part of the chooser and is missing along with
        // it.
        g.Get<BtnController>().Check_Which_Guide_Run();

        Assert.False(g.Shown("Panels/PIC"));
        Assert.Equal(0, g.Game.Faults);
    }
}
