/*
 * Checks the calculations around the window and the benchmark directly, with no display and no
 * game process. The three classes are independent: one maps between window pixels and the 720 by
 * 1280 design screen, one picks the folder and name for pictures, and one sends benchmark figures
 * through a text line and back. The last two change outside state, a temporary folder and the
 * current culture, and undo it in finally blocks.
 */
using Marvona.Desktop.Bench;
using Marvona.Desktop.Window;
using Marvona.Platform;

namespace Marvona.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>Window size → the scale and the bars it must get.</summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.75f, 230f, 0f)]    // wide: bars left and right
    [InlineData(540, 1200, 0.75f, 0f, 120f)]    // tall: bars above and below
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)]
    public void The_whole_design_screen_fits_centred(int w, int h, float scale, float offX, float offY)
    {
        // The tighter side sets the scale. For 1000 by 960, 960 / 1280 = 0.75 is less than 1000 /
        // 720, so the picture is 540 wide and (1000 - 540) / 2 = 230 is left on each side.
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        var topLeft = box.ToWindow(Vec2.Zero);
        var bottomRight = box.ToWindow(new Vec2(720, 1280));
        Assert.True(topLeft.X >= -0.01f && topLeft.Y >= -0.01f);
        Assert.True(bottomRight.X <= w + 0.01f && bottomRight.Y <= h + 0.01f);
        Assert.True(MathF.Abs(bottomRight.X - w + topLeft.X) < 0.01f || MathF.Abs(bottomRight.Y - h + topLeft.Y) < 0.01f,
            "the design screen touches two opposite edges");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(333, 1111)]
    public void Window_pixels_and_design_points_map_back_and_forth(int w, int h)
    {
        var box = Letterbox.For(w, h);
        foreach (var p in new[] { new Vec2(0, 0), new Vec2(360, 640), new Vec2(719.5f, 3), new Vec2(12.25f, 1279) })
        {
            // The points cover the origin, the centre and places close to the far edges, some with
            // fractions, so a lost offset or a rounding to whole pixels would show.
            var back = box.ToDesign(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // A click in a bar lands outside the design screen, so it reaches nothing.
        if (box.OffsetX > 0) Assert.True(box.ToDesign(new Vec2(box.OffsetX / 2, h / 2f)).X < 0);
        // For 333 by 1111 the scale is 0.4625 and the top bar 259.5 high, so its middle maps to
        // about -280 in design units.
        if (box.OffsetY > 0) Assert.True(box.ToDesign(new Vec2(w / 2f, box.OffsetY / 2)).Y < 0);
    }

    [Theory]
    [InlineData(1280, 1400, 540, 960)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(800, 600, 287, 510)]
    [InlineData(0, 0, 540, 960)]        // no monitor reported
    public void The_first_window_is_9_by_16_and_fits_the_screen(int mw, int mh, int wantW, int wantH)
    {
        // The rows agree with 85% of the monitor's height, capped at 960, and a width of 9/16 of
        // that, rounded: 1080 gives 918, then 516.375, then 516.
        var (w, h) = Letterbox.InitialWindow(mw, mh);
        Assert.Equal((wantW, wantH), (w, h));
    }
}

public class ScreenshotFolderTests
{
    [Fact]
    public void F12_pictures_go_to_the_pictures_folder_else_home()
    {
        // The home folder starts empty, and the order below relies on it: the fallback to home is
        // checked before Pictures is created, the preference for Pictures after.
        string home = Path.Combine(Path.GetTempPath(), "marvona-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            Assert.Equal("/srv/pics", Screenshots.PicturesFolder("/srv/pics", home));
            Assert.Equal(home, Screenshots.PicturesFolder(null, home));
            Assert.Equal(home, Screenshots.PicturesFolder("relative/pics", home)); // XDG paths must be absolute
            Directory.CreateDirectory(Path.Combine(home, "Pictures"));
            Assert.Equal(Path.Combine(home, "Pictures"), Screenshots.PicturesFolder("", home));
            Assert.Equal("marvona-20261203-090502.png", Screenshots.FileName(new DateTime(2026, 12, 3, 9, 5, 2)));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

public class BenchFiguresTests
{
    [Fact]
    public void The_floor_process_figures_survive_the_trip_in_any_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A culture with its own number signs would expose any figure written or read with the
        // current culture. The old one is put back in finally so that later tests don't inherit
        // it.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fa-IR");
        try
        {
            var f = new BenchFigures(0.1234, 1.5678, 3.25, 2, 131_072_000);
            // The noise line stands for other program output, among which Parse has to find its
            // own line.
            var back = BenchFigures.Parse("noise\n" + f.ToLine() + "\n");
            Assert.Equal(f, back);
            Assert.Null(BenchFigures.Parse("bench-figures first=0.1 mean=oops"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Named_figures_survive_the_trip_in_any_culture_and_a_word_for_a_number_is_refused()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fa-IR");
        try
        {
            // A dotted name, a large whole number and a zero are included; the zero must come back
            // as an entry and not be dropped.
            var values = new Dictionary<string, double> { ["still.mean"] = 3.125, ["peak"] = 204_000_000, ["gc"] = 0 };
            var back = BenchValues.Parse("noise\n" + BenchValues.ToLine(values) + "\n");
            Assert.Equal(values, back);
            Assert.Null(BenchValues.Parse("bench-values first=0.1 mean=oops"));
            // Text without a figures line gives null, not an empty dictionary, so callers can tell
            // missing figures from none.
            Assert.Null(BenchValues.Parse("no figures here"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
