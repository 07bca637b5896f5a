using System.Text;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>A wrong try on each paired drag level, through real input from the moment it is shown:
/// it costs what the level says, the puzzle is ready again, and the level's own script still wins.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class PairedLevelTests
{
    private static readonly ContentCatalog Catalog = ContentCatalog.Load(TestGame.RepoContent);

    [Theory]
    // «و» on the chair but no carpet under it.
    [InlineData("vizier-under", "drag ./Stage/Va ./Stage/Chair", false,
        "expect shown ./Stage/Va\nexpect hidden ./Stage/VaSaken\nexpect hidden ./Stage/CarpetSaken")]
    // The brush dipped, the canvas left blank.
    [InlineData("boomerang-paint", "drag ./Stage/Brush1 ./Stage/Bucket\nwait 1.2", false,
        "expect shown ./Stage/Brush1\nexpect hidden ./Stage/Brush2\nexpect shown ./Stage/Pink\nexpect hidden ./Stage/Painted")]
    // The reed fallen but not handed over; the check puts it back on the shelf at its rest place.
    [InlineData("reed-where", "tilt -2\nwait 3.5\ntilt 0\nexpect hidden ./Stage/Reed", true,
        "expect shown ./Stage/Reed\nexpect at ./Stage/Reed 446 720\nexpect shown ./Stage/Landing\nexpect hidden ./Stage/Reed2")]
    // Rained on the letter, but the water not spread: the letter is still white.
    [InlineData("acorn-blue", "drag ./Stage/Cloud ./Stage/Sky\ntap ./Stage/Thunder\ndrag ./Stage/Drop ./Stage/Sign", true,
        "expect shown ./Stage/Cloud\nexpect hidden ./Stage/Drop\nexpect hidden ./Stage/Splash\nexpect color ./Stage/Sign/T #FFFFFF")]
    public void A_wrong_try_costs_what_the_level_says_and_empties_the_puzzle(string name, string wrong, bool costsEnergy, string emptied)
    {
        WrongTry.Pass(name, wrong, costsEnergy, emptied);
    }

    // The left arrow key held as the window gives it (the tilt grows 4 g a second up to 2 g), frame
    // by frame: the reed must move slowly enough to stop on the way and fast enough to arrive.
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(1.5, false)]
    [InlineData(4.0, true)]
    public void Holding_the_left_arrow_key_slides_the_reed_at_a_pace_a_player_controls(double seconds, bool fallen)
    {
        var level = Catalog.Levels.Single(l => l.Name == "reed-where");
        var script = new StringBuilder("expect at ./Stage/Reed 446 720\n");
        float tilt = 0;
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            tilt = WindowInput.NextTilt(tilt, -1, 1f / 60);
            script.Append(System.FormattableString.Invariant($"tilt {tilt}\nframes 1\n"));
        }
        // Let go: level at once, and the reed stays where it is.
        script.Append("tilt 0\nwait 2\n");
        script.Append(fallen ? "expect hidden ./Stage/Reed\nexpect shown ./Stage/Reed2\n" : "expect shown ./Stage/Reed\nexpect hidden ./Stage/Reed2\n");
        using var s = new Scripts { Level = level.Index };
        s.Pass(script.ToString());
    }
}
