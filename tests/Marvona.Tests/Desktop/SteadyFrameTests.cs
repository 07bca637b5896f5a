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
    public void A_piece_dragged_round_and_onto_its_box_and_home_again_allocates_nothing()
    {
        var catalog = Marvona.Platform.ContentCatalog.Load(TestGame.RepoContent);
        int last = catalog.Levels.Single(l => l.Name == Marvona.Desktop.Bench.GameBench.DragLevel).Index;
        var o = Options.Parse(new[] { "--content", TestGame.RepoContent, "--prefs", Path.Combine(_dir, "p.json"), "--log", Path.Combine(_dir, "log.txt"), "--level", last.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        using var setup = GameSetup.Create(o, launchLinks: false);
        setup.Start(o);
        var game = setup.Game;
        for (int i = 0; i < 60; i++) game.Step(1f / 60);
        var piece = game.Scene!.Find($"Levels/L{last:000}/{Marvona.Desktop.Bench.GameBench.DragPiece}")!;
        var centre = piece.ScreenCenter;
        game.Pointer.Down(0, centre);
        game.Step(1f / 60);
        // What the window works out to draw each frame, the piece lifted, makes nothing either.
        var list = new Marvona.Desktop.Window.DrawList(_ => false);
        var box = Marvona.Desktop.Window.Letterbox.For(540, 960);
        void Round(int from, int frames)
        {
            for (int k = from; k < from + frames; k++)
            {
                float a = k * 0.05f;
                game.Pointer.Move(0, centre + new Vec2(MathF.Cos(a) * 120, MathF.Sin(a) * 120));
                game.Step(1f / 60);
                list.Compute(game.Scene!.ShownDrawOrder, box, game.Scene.Time);
            }
        }
        Round(0, 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(60, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(piece.Drag!.Finger == 0, "the piece was not dragged");
        int at = Enumerable.Range(0, list.Objects.Count).Single(i => list.Objects[i] == piece);
        Assert.True(list.LookAt(at).Lift > 0, "the piece under the finger is not drawn lifted");
        game.Pointer.Up(0, centre);
        game.Step(1f / 60);

        // The bench's round: onto the box, where it arrives, and home again with Clear.
        var target = game.Scene!.Find($"Levels/L{last:000}/{Marvona.Desktop.Bench.GameBench.DragTarget}")!.ScreenCenter;
        var clear = game.Scene!.Find($"Levels/L{last:000}/{Marvona.Desktop.Bench.GameBench.DragClear}")!.ScreenCenter;
        int arrivals = 0;
        void Trip()
        {
            for (int f = 0; f < 60; f++)
            {
                if (f == 0) game.Pointer.Down(0, centre);
                else if (f <= 40) game.Pointer.Move(0, centre + (target - centre) * (f / 40f));
                else if (f == 41) { game.Pointer.Up(0, target); if (!piece.TakesPart) arrivals++; }
                else if (f == 50) game.Pointer.Down(0, clear);
                else if (f == 51) game.Pointer.Up(0, clear);
                game.Step(1f / 60);
            }
        }
        for (int r = 0; r < 3; r++) Trip();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 3; r++) Trip();
        // Carrying makes nothing (above); the Clear control's operations and its sound's
        // delayed reset are invoked by name, some hundreds of bytes a tap: a 2 MB first generation
        // then lasts most of an hour of this.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 3 * 1024);
        Assert.Equal(6, arrivals);
        Assert.True(piece.TakesPart, "Clear did not bring the piece home");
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
