using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>The drag-to-target levels played through real drags: a wrong try costs what the level
/// says and puts the piece back, and a piece dropped off its place stays there until Clear.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class DragTargetLevelTests
{
    private static readonly ContentCatalog Catalog = ContentCatalog.Load(TestGame.RepoContent);

    private static LevelInfo Level(string name) => Catalog.Levels.Single(l => l.Name == name);

    private static string Solution(string name) =>
        File.ReadAllText(Path.Combine(TestGame.RepoContent, "solutions", name + ".script"));

    // Each row: a level, a wrong try on it, whether it burns a candle, and what shows the puzzle
    // back at its start afterwards. The level's own script must then still win it.
    [Theory]
    [InlineData("hungry-plate", "", false,
        "expect at ./Stage/Garlic 295 865\nexpect shown ./Stage/Plate/Hungry\nexpect hidden ./Stage/Plate/Full")]
    // Moved about inside the heart, the voice has not left it.
    [InlineData("honest-heart", "drag ./Stage/Voice ./Stage/Heart\nexpect shown ./Stage/Voice", false,
        "expect at ./Stage/Voice 300 725")]
    [InlineData("pharmacy-house", "drag ./Stage/Dawa ./Stage/Hospital\nexpect shown ./Stage/NotHospital\ntap ./Stage/Pill\ntap ./Stage/Pill\nexpect rotation ./Stage/Pill 8", false,
        "expect at ./Stage/Dawa 300 840\nexpect rotation ./Stage/Pill 0\nexpect hidden ./Stage/House/Done")]
    [InlineData("cold-capital", "drag ./Stage/Ye ./Stage/Ice/Before\nexpect shown ./Stage/NotBefore", false,
        "expect at ./Stage/Ye 290 860\nexpect hidden ./Stage/Ice/Done")]
    [InlineData("brave-price-tag", "drag ./Stage/Tag ./Stage/Lion\nexpect shown ./Stage/NotLion", true,
        "expect at ./Stage/Tag 275 895\nexpect hidden ./Stage/Door/Done")]
    [InlineData("flowing-tub", "drag ./Stage/Re ./Stage/Tub\nexpect shown ./Stage/NotInTub", true,
        "expect at ./Stage/Re 310 900\nexpect hidden ./Stage/Front/Done")]
    [InlineData("homework-loofah", "drag ./Stage/Lif ./Stage/Shower\nexpect shown ./Stage/NotShower", true,
        "expect at ./Stage/Lif 290 918\nexpect hidden ./Stage/LeftPage/Scrub")]
    [InlineData("dark-page", "drag ./Stage/Page ./Stage/Lamp\nexpect shown ./Stage/NotLamp\ndrag ./Stage/Page ./Stage/Window\nexpect shown ./Stage/NotWindow", true,
        "expect at ./Stage/Page 305 915\nexpect shown ./Stage/One\nexpect hidden ./Stage/Dark")]
    public void A_wrong_try_costs_what_the_level_says_and_puts_the_piece_back(string name, string wrong, bool costsEnergy, string home)
    {
        WrongTry.Pass(name, wrong, costsEnergy, home);
    }

    // Each row: a level, its piece, where it is dropped off its place, the piece's top-left corner
    // there, and at home. Clear brings it home, and the script still wins.
    [Theory]
    // The plate fills the way up: the garlic is let go over the hint button.
    [InlineData("hungry-plate", "./Stage/Garlic", "./Hint", "545 1073", "295 865")]
    [InlineData("honest-heart", "./Stage/Voice", "./Stage/Heart", "300 745", "300 725")]
    [InlineData("pharmacy-house", "./Stage/Dawa", "./Stage/Hospital", "130 550", "300 840")]
    [InlineData("cold-capital", "./Stage/Ye", "./Stage/Ice/Before", "515 640", "290 860")]
    [InlineData("brave-price-tag", "./Stage/Tag", "./Stage/Lion", "105 597", "275 895")]
    [InlineData("flowing-tub", "./Stage/Re", "./Stage/Tub", "270 590", "310 900")]
    [InlineData("homework-loofah", "./Stage/Lif", "./Stage/Shower", "545 585", "290 918")]
    [InlineData("dark-page", "./Stage/Page", "./Stage/Lamp", "95 505", "305 915")]
    public void A_piece_dropped_off_its_place_stays_there_until_Clear_brings_it_home(string name, string piece, string spot, string dropped, string home)
    {
        var level = Level(name);
        using var s = new Scripts { Level = level.Index };
        s.Pass($"drag {piece} {spot}\nframes 3\nexpect shown {piece}\nexpect at {piece} {dropped}\n"
            + $"tap ./Controls/Clear\nexpect shown {piece}\nexpect at {piece} {home}\nexpect rotation {piece} 0\n"
            + Solution(name) + $"\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\n");
    }
}
