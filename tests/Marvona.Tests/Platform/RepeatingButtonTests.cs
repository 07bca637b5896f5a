using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>A stepper's keys repeat while held: the shared counter piece over the apple counter,
/// held through the pointer on the fake clock, with a panel that can come over it.</summary>
public class RepeatingButtonTests
{
    private const string Scene = """
        name: "1"
        objects:
          - name: Stage
            rect: [0, 0, 720, 1280]
            components:
              - Faravan: { Show: Stage/Counter/Value/Text }
            children:
              - use: step-counter
                with: { name: Counter, x: 150, y: 560, start: "-50", down: ["Stage/Faravan.Down"], up: ["Stage/Faravan.Up"] }
          - name: Panel
            shown: false
            rect: [0, 0, 720, 1280]
            image: { color: "#000000c0" }
        """;

    private static int Steps(TestGame g) => g.Get<Faravan>().Number + 50;

    // Frames the finger stays down after the frame of its press (sixty a second) → steps, the
    // press's and the repeats together: one at once, the second after 0.4 s, then ever faster.
    [Theory]
    [InlineData(1, 1)]     // a tap
    [InlineData(20, 1)]    // a third of a second: still one step, and the release adds none
    [InlineData(24, 2)]    // 0.4 s
    [InlineData(31, 2)]
    [InlineData(32, 3)]    // 0.52 s
    [InlineData(60, 10)]   // one second
    [InlineData(180, 50)]  // three seconds: from -50 to 0
    public void A_held_key_steps_at_once_then_again_faster_and_faster(int framesHeld, int steps)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var at = g.Obj("Stage/Counter/Up").ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Frames(1 + framesHeld);
        g.Game.Pointer.Up(0, at);
        g.Frames(30);
        Assert.Equal(steps, Steps(g));
    }

    [Fact]
    public void The_pace_speeds_up_to_a_floor()
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        g.Game.Pointer.Down(0, g.Obj("Stage/Counter/Up").ScreenCenter);
        g.Frames(1);
        var gaps = new List<int>();
        int last = Steps(g), since = 0;
        for (int f = 0; f < 300; f++)
        {
            g.Frames(1);
            since++;
            if (Steps(g) == last) continue;
            Assert.Equal(last + 1, Steps(g)); // never two steps in one frame
            gaps.Add(since);
            last = Steps(g);
            since = 0;
        }
        Assert.Equal(24, gaps[0]);
        Assert.True(gaps[1] > gaps[4], $"gaps {string.Join(" ", gaps)}");
        Assert.All(gaps.Skip(10), gap => Assert.InRange(gap, 2, 4));
    }

    /// <summary>A panel over the held key ends its repeat, as it would end a tap: nothing steps
    /// under it, and nothing starts again when the panel goes while the finger is still down.</summary>
    [Theory]
    [InlineData("panel")]
    [InlineData("hidden")]
    [InlineData("switched off")]
    [InlineData("slid off")]
    public void A_held_key_stops_for_good_once_a_tap_could_not_reach_it(string what)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var key = g.Obj("Stage/Counter/Up");
        var at = key.ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Frames(61);
        int before = Steps(g);
        Assert.Equal(10, before);
        switch (what)
        {
            case "panel": g.Obj("Panel").SetShown(true); break;
            case "hidden": key.SetShown(false); break;
            case "switched off": key.Button!.Interactable = false; break;
            case "slid off": g.Game.Pointer.Move(0, at + new Vec2(0, 300)); break;
        }
        g.Frames(60);
        Assert.Equal(before, Steps(g));

        // Back as it was, the finger still down: the hold is over until the next press.
        g.Obj("Panel").SetShown(false);
        key.SetShown(true);
        key.Button!.Interactable = true;
        g.Game.Pointer.Move(0, at);
        g.Frames(60);
        g.Game.Pointer.Up(0, at);
        g.Frames(2);
        Assert.Equal(before, Steps(g));

        g.Tap("Stage/Counter/Up");
        Assert.Equal(before + 1, Steps(g));
    }

    [Fact]
    public void A_plain_button_still_clicks_on_release_only()
    {
        using var g = TestGame.Start(Scene.Replace("up: [\"Stage/Faravan.Up\"] }", "up: [\"Stage/Faravan.Up\"] }\n  - name: Plain\n    rect: [0, 0, 100, 100]\n    image: { color: \"#ffffff\" }\n    button: { onClick: [\"Stage/Faravan.Up\"] }"));
        g.Frames(1);
        var at = g.Obj("Plain").ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Frames(120);
        Assert.Equal(0, Steps(g));
        g.Game.Pointer.Up(0, at);
        g.Frames(1);
        Assert.Equal(1, Steps(g));
    }
}
