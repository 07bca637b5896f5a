using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>A wrong try on each drag level whose arrival changes a text: the piece dropped beside
/// its target (or, for the mouse, moved within the word) counts nothing, the check costs what the
/// level says and brings the piece and the text home; the level's own script then still wins it.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class DragTextLevelTests
{
    // Each row: a level, a wrong try on it, whether it burns a candle, and what shows the puzzle
    // emptied afterwards (positions on the design screen, the stage starting 200 below its top).
    [Theory]
    [InlineData("socket-letter", "drag ./Stage/Pe ./Stage/Plug", false, "expect at ./Stage/Pe 305 910\nexpect text ./Stage/Gap ؟")]
    [InlineData("kitchen-factory", "drag ./Stage/Kar ./Stage/Card/Word", false, "expect at ./Stage/Kar 285 890\nexpect value Le6.NL 0")]
    [InlineData("garlic-lion-dots", "drag ./Stage/Dots ./Stage/Garlic", false, "expect at ./Stage/Dots 300 870\nexpect shown ./Stage/Garlic\nexpect hidden ./Stage/Lion")]
    [InlineData("million-dot", "drag ./Stage/Dot ./Stage/Coin", false, "expect at ./Stage/Dot 520 900\nexpect text ./Stage/Card/Number 1000000")]
    [InlineData("young-hourglass", "drag ./Stage/Young ./Stage/Gift", false, "expect at ./Stage/Young 290 840\nexpect shown ./Stage/Young")]
    [InlineData("night-newspaper", "tap ./Stage/Envelope\nwait 0.6\ndrag ./Stage/Sun ./Stage/Envelope", true, "expect at ./Stage/Sun 295 880\nexpect hidden ./Stage/Paper\nexpect shown ./Stage/Envelope")]
    [InlineData("calendar-sizdah", "drag ./Stage/One ./Stage/Sprout", true, "expect at ./Stage/One 362 600\nexpect text ./Stage/Three 3\nexpect text ./Stage/One 1")]
    // The failed check leaves the walked mouse where it stands.
    [InlineData("rocket-mouse", "hold ./Stage/Right 1\ndrag ./Stage/K ./Stage/Slot", true, "expect at ./Stage/K 224 540\nexpect value Moosh.NL 0\nexpect at ./Stage/Mouse 345 760")]
    public void A_wrong_try_costs_what_the_level_says_and_empties_the_puzzle(string name, string wrong, bool costsEnergy, string emptied)
    {
        WrongTry.Pass(name, wrong, costsEnergy, emptied);
    }
}
