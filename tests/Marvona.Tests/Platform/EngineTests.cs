using Marvona.Core;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>The frame loop: scene loads at frame boundaries with fresh components, and what a scene
/// scheduled ends with it.</summary>
public class EngineTests
{
    private const string Scene = """
        name: "1"
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
              - Btn_ControlerlMenu: {}
          - name: Loading
            shown: false
            rect: [0, 0, 10, 10]
          - name: Panel
            rect: [0, 0, 100, 100]
            components:
              - OfThisTime: { Timee: 0.5, ProtectTime: 0.5 }
        """;

    private static readonly Dictionary<string, string> MenuScene = new() { ["scenes/menu.yaml"] = "name: Menu\nobjects:\n  - name: Title\n" };

    [Fact]
    public void A_delayed_call_is_dropped_when_its_scene_is_replaced()
    {
        using var g = TestGame.Start(Scene, MenuScene);
        g.Frames(1);
        var first = g.Scene;
        g.Get<MoveScenes>().StartOpenMenu(g.Obj("Loading").Ref); // the menu would load 1 s later
        g.Seconds(0.5);
        g.Game.LoadScene("1");
        Assert.Same(first, g.Scene); // not before the frame boundary
        g.Frames(1);
        Assert.NotSame(first, g.Scene);
        Assert.False(g.Shown("Loading")); // a fresh copy, as the scene file has it
        g.Seconds(1.5);
        Assert.Equal("1", g.Scene.Name);
        Assert.Equal(0, g.Scene.PendingCount);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_scene_time()
    {
        using var g = TestGame.Start(Scene, MenuScene);
        g.Frames(1);
        g.Get<Btn_ControlerlMenu>().StartOpenLevel(g.Obj("Loading").Ref);
        g.Seconds(0.95);
        Assert.Equal(1, g.Scene.PendingCount);
        var before = g.Scene;
        g.Seconds(0.1);
        Assert.NotSame(before, g.Scene); // "Resume" loaded the game scene anew
        Assert.Equal(0, g.Scene.PendingCount);
    }

    [Fact]
    public void Hooks_run_only_while_the_object_and_its_ancestors_are_shown()
    {
        using var g = TestGame.Start(Scene, MenuScene);
        var timer = g.Get<OfThisTime>();
        g.Obj("Panel").SetShown(false);
        g.Seconds(1);
        Assert.False(timer.Object.TakesPart);
        Assert.Null(g.Scene.FindActive<OfThisTime>());
        g.Obj("Panel").SetShown(true);
        g.Seconds(0.4);
        Assert.True(g.Shown("Panel")); // counted only while shown: 0.4 of its 0.5 s
        g.Seconds(0.2);
        Assert.False(g.Shown("Panel"));
    }
}
