using Marvona.Desktop;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>A frame of steady play makes no garbage: any collection it caused would be a stall the
/// player sees. Measured on the game's own step, with the shipped content. The rewarded video
/// needs the ad network started by this game, so these run with the other users of the ad
/// classes' per-process state, each from a clean one.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFrameTests()
    {
        Directory.CreateDirectory(_dir);
        Marvona.Tests.Ads.AdStatics.Reset();
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // One game for both: the ad network starts once a process.
    [Fact]
    public void A_level_left_alone_and_the_rewarded_video_counting_down_allocate_nothing()
    {
        var o = Options.Parse(new[] { "--content", TestGame.RepoContent, "--prefs", Path.Combine(_dir, "p.json"), "--log", Path.Combine(_dir, "log.txt"), "--level", "0", "--seed", "1" });
        using var setup = GameSetup.Create(o, launchLinks: false);
        setup.Start(o);
        var game = setup.Game;
        void Run(int frames) { for (int i = 0; i < frames; i++) game.Step(1f / 60); }
        long Garbage(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Run(90);
        Assert.Equal(0, Garbage(200));

        var video = game.Scene!.Find("Top/Video")!.ScreenCenter;
        game.Pointer.Down(0, video);
        Run(1);
        game.Pointer.Up(0, video);
        Run(150);
        Assert.True(game.Overlay?.Find("Ad/Countdown")?.TakesPart == true, "the video did not show: " + File.ReadAllText(Path.Combine(_dir, "log.txt")));
        // The countdown's text is made anew when its second turns, and nothing else is.
        var making = new List<(int Frame, long Bytes)>();
        for (int f = 0; f < 300; f++)
            if (Garbage(1) is > 0 and var bytes) making.Add((f, bytes));
        Assert.InRange(making.Count, 1, 6);
        Assert.All(making, m => Assert.InRange(m.Bytes, 1, 256));
        Assert.All(making.Zip(making.Skip(1)), p => Assert.True(p.Second.Frame - p.First.Frame >= 59, $"new text at frames {p.First.Frame} and {p.Second.Frame}"));
    }

    [Fact]
    public void A_piece_dragged_round_and_round_allocates_nothing()
    {
        var levels = Path.Combine(_dir, "levels");
        Marvona.Desktop.Bench.GameBench.WriteLevels(Path.Combine(TestGame.RepoContent, "levels"), levels, -1, withDrag: true);
        int last = File.ReadAllLines(Path.Combine(levels, "order.yaml")).Count(l => l.StartsWith("- ", StringComparison.Ordinal)) - 1;
        var o = Options.Parse(new[] { "--content", TestGame.RepoContent, "--levels", levels, "--prefs", Path.Combine(_dir, "p.json"), "--log", Path.Combine(_dir, "log.txt"), "--level", last.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        using var setup = GameSetup.Create(o, launchLinks: false);
        setup.Start(o);
        var game = setup.Game;
        for (int i = 0; i < 60; i++) game.Step(1f / 60);
        var piece = game.Scene!.Find($"Levels/L{last:000}/Stage/Piece")!;
        var centre = piece.ScreenCenter;
        game.Pointer.Down(0, centre);
        game.Step(1f / 60);
        void Round(int from, int frames)
        {
            for (int k = from; k < from + frames; k++)
            {
                float a = k * 0.05f;
                game.Pointer.Move(0, centre + new Vec2(MathF.Cos(a) * 120, MathF.Sin(a) * 120));
                game.Step(1f / 60);
            }
        }
        Round(0, 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(60, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(piece.Drag!.Finger == 0, "the piece was not dragged");
    }

    // A tile being dragged is drawn every frame: its letters must not be cut out of its source each time.
    [Theory]
    [InlineData("tile:ب", "ب", "tile:پ", "پ")]
    [InlineData("pictures/coin.png", "", "tile:ت", "ت")]
    public void A_tiles_letters_are_cut_once_and_follow_its_source(string source, string letters, string other, string otherLetters)
    {
        var sprite = new Marvona.Platform.SpriteRef(source);
        Assert.Equal(letters, sprite.TileText);
        Assert.Same(sprite.TileText, sprite.TileText);
        var changed = sprite with { Source = other };
        Assert.Equal(otherLetters, changed.TileText);
        Assert.Equal(new Marvona.Platform.SpriteRef(other), changed);
    }
}
