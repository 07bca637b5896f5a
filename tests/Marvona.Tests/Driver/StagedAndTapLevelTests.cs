using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>A wrong try on each staged drag and tap level costs what the level says and leaves the
/// puzzle ready for another try, which its own script then wins.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class StagedAndTapLevelTests
{
    private const string NineTaps = "tap ./Stage/Kha\ntap ./Stage/Kha\ntap ./Stage/Kha\ntap ./Stage/Kha\ntap ./Stage/Kha\n"
        + "tap ./Stage/Kha\ntap ./Stage/Kha\ntap ./Stage/Kha\ntap ./Stage/Kha";

    // Each row: a level, a wrong try on it, whether it burns a candle, and what shows the puzzle
    // emptied afterwards (positions are top-left corners on the 720×1280 screen).
    [Theory]
    // A lamp switched off instead of the sun.
    [InlineData("sun-switch", "tap ./Stage/Lamp", false,
        "expect text ./Stage/Bubble/Text " + Aftab.Text_TurnItOff + "\nexpect shown ./Stage/Lamp\nexpect hidden ./Stage/LampOff\nexpect shown ./Stage/SunOn/Sun")]
    // The reed before the colour.
    [InlineData("reed-paint", "tap ./Stage/Reed\ntap ./Stage/Palette", false,
        "expect hidden ./Stage/Brush\nexpect color ./Stage/Reed #FFFFFF\nexpect value Neyrang.NL 0")]
    // One tap short: the count and the beads start again.
    [InlineData("creator-taps", NineTaps, false,
        "expect value Khalegh.NL 0\nexpect shown ./Stage/Kha\nexpect hidden ./Stage/Beads/Lit1\nexpect hidden ./Stage/Beads/Lit9")]
    // The card on the board, but no cut.
    [InlineData("half-egg", "drag ./Stage/Roo ./Stage/Board", true,
        "expect shown ./Stage/Roo\nexpect at ./Stage/Roo 40 530\nexpect shown ./Stage/KnifeRest\nexpect hidden ./Stage/KnifeBtn\nexpect hidden ./Stage/RooOnBoard")]
    // One leg of eight, the rock moved aside.
    [InlineData("octopus-legs", "drag ./Stage/Leg1 ./Stage/Head\ndrag ./Stage/Rock ./Stage/Weed", true,
        "expect text ./Stage/Count/Text " + HashtPaa.Text_Zero + "\nexpect color ./Stage/Count #FFFFFF\nexpect shown ./Stage/Leg1\nexpect hidden ./Stage/Leg2\nexpect hidden ./Stage/Placed1\nexpect at ./Stage/Rock 480 840")]
    // The dot and the blue button, but the letter never coloured: 3 of 4.
    [InlineData("syringe-letter", "drag ./Stage/Dot ./Stage/Blue\ntap ./Stage/Blue", true,
        "expect shown ./Stage/Dot\nexpect at ./Stage/Dot 330 551\nexpect interactable ./Stage/Blue\nexpect hidden ./Stage/Drop\nexpect value Sorang.NL 0")]
    public void A_wrong_try_costs_what_the_level_says_and_empties_the_puzzle(string name, string wrong, bool costsEnergy, string emptied)
    {
        WrongTry.Pass(name, wrong, costsEnergy, emptied);
    }
}
