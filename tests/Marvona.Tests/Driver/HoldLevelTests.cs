using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>A wrong try on each hold level costs what the level says and leaves the puzzle ready
/// for another try, which the level's own script then wins.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class HoldLevelTests
{
    // Each row: a level, a wrong try on it (the stage starts the frame after it shows), the check
    // it presses, whether it burns a candle, and what shows the puzzle ready again.
    [Theory]
    // Two fired holds bring «دو باره» twice: one too many.
    [InlineData("second-steed", "frames 2\nhold ./Stage/Horse 1.3\nhold ./Stage/Horse 1.3", "./Controls/Apply", false, "expect hidden ./Stage/Horse2")]
    // The heart is out but never given.
    [InlineData("snowman-heart", "frames 2\nhold ./Stage/Bill 1.8", "./Controls/Apply", false, "expect hidden ./Stage/Heart\nexpect shown ./Stage/Bill\nexpect hidden ./Stage/HeartSet")]
    // A hold too short to reveal anything.
    [InlineData("letter-appears", "frames 2\nhold ./Stage/Word 1.2\nexpect hidden ./Stage/Te", "./Controls/Apply", false, "expect hidden ./Stage/TeSet\nexpect shown ./Stage/LampRed")]
    // The parrot sits ready, but the player answers alone.
    [InlineData("parrot-answers", "frames 2\nhold ./Stage/Cloth 1.8\ndrag ./Stage/Parrot ./Stage/Perch", "./Controls/Apply", true, "expect shown ./Stage/Cloth\nexpect hidden ./Stage/Parrot")]
    // The check alone, with nobody holding the feather.
    [InlineData("feather-in-wind", "frames 2\ndrag ./Stage/Bird ./Stage/NestPlace", "./Controls/Apply", true, "expect shown ./Stage/NestBird\nexpect shown ./Stage/Feather")]
    // The needle left on the brightest star, straight above.
    [InlineData("pole-star", "frames 2", "./Stage/Apply", true, "expect rotation ./Stage/Compass/Needle 0")]
    public void A_wrong_try_costs_what_the_level_says_and_leaves_the_puzzle_ready(string name, string wrong, string check, bool costsEnergy, string ready)
    {
        WrongTry.Pass(name, wrong, costsEnergy, ready, check);
    }
}
