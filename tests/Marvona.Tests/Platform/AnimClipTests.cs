using Marvona.Core;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Clips played once or looped: the pose at a time, the frames, events that fire once per
/// start, a clip stopped, and the controls that act every frame while held.</summary>
public class AnimClipTests
{
    // Plus_Guide counts each call in NL_SaveGuide: the probe for invoked operations.
    private const string Counter = """
          - name: Ctl
            components:
              - SaveHelpValues: { Btn_Guide: Ctl, Btn_Answer: Ctl, Btn_GuideFree: Ctl, Btn_AnswerFree: Ctl }
        """;

    private static TestGame Clip(string clip, string extra = "", bool shown = true, string knife = "") => TestGame.Start($"""
        name: "1"
        objects:
        {Counter}
          - name: Knife
            shown: {(shown ? "true" : "false")}
            rect: [100, 100, 50, 200]
            image: {"{"} color: "#ffffff" {"}"}
            anim: {"{"} clip: {clip} {"}"}
        {knife}
        {extra}
        """);

    private static int Calls(TestGame g) => g.Get<SaveHelpValues>().NL_SaveGuide;

    private const string Keys = """
        { duration: 2, loop: LOOP, keys: [
            { t: 0, pos: [0, 0], rot: 0, scale: 1, alpha: 1 },
            { t: 1, pos: [100, -50], rot: 90, alpha: 0.5 },
            { t: 2, pos: [100, 250], scale: 3 } ] }
        """;

    [Theory]
    // The first frame shown poses the clip at 0; each later frame adds its duration.
    [InlineData(false, 0.0, 0, 0, 0, 1, 1)]
    [InlineData(false, 0.5, 50, -25, 45, 1.5, 0.75)]
    [InlineData(false, 1.0, 100, -50, 90, 2, 0.5)]
    [InlineData(false, 1.5, 100, 100, 90, 2.5, 0.5)]
    [InlineData(false, 5.0, 100, 250, 90, 3, 0.5)]
    [InlineData(true, 2.5, 50, -25, 45, 1.5, 0.75)]
    [InlineData(true, 4.25, 25, -12.5, 22.5, 1.25, 0.875)]
    public void Keyframes_pose_the_real_placement_between_them(bool loop, double seconds, float x, float y, float rot, float scale, float alpha)
    {
        using var g = Clip(Keys.Replace("LOOP", loop ? "true" : "false"));
        g.Frames(1 + (int)Math.Round(seconds * 60));

        var o = g.Obj("Knife");
        Assert.Equal(x, o.Rect.AnchoredPosition.X, tolerance: 0.01f);
        Assert.Equal(y, o.Rect.AnchoredPosition.Y, tolerance: 0.01f);
        Assert.Equal(rot, o.Rect.Rotation, tolerance: 0.01f);
        Assert.Equal(scale, o.Rect.LocalScale.X, tolerance: 0.01f);
        Assert.Equal(scale, o.Rect.LocalScale.Y, tolerance: 0.01f);
        Assert.Equal(alpha, o.Anim!.Evaluate(g.Scene.Time).Alpha, tolerance: 0.01f);
        Assert.Equal(loop || seconds < 2, o.Anim.Playing);
    }

    [Fact]
    public void A_clip_moves_what_the_finger_hits()
    {
        using var g = Clip("{ duration: 1, keys: [ { t: 0, pos: [0, 0] }, { t: 1, pos: [400, 0] } ] }");
        var home = g.Obj("Knife").ScreenCenter;
        g.Seconds(2);
        Assert.NotEqual(g.Obj("Knife"), g.Game.Pointer.HitTest(g.Scene, home));
        Assert.Equal(g.Obj("Knife"), g.Game.Pointer.HitTest(g.Scene, home + new Vec2(400, 0)));
    }

    [Theory]
    [InlineData(false, 0.0, "a")]
    [InlineData(false, 0.2, "b")]
    [InlineData(false, 0.3, "c")]
    [InlineData(false, 3.0, "c")]
    [InlineData(true, 0.4, "a")]
    public void Frames_become_the_image_sprite_at_their_rate(bool loop, double seconds, string frame)
    {
        using var g = Clip($"{{ loop: {(loop ? "true" : "false")}, frames: [pictures/coin.png, pictures/key.png, pictures/lock.png], fps: 8 }}");
        g.Frames(1 + (int)Math.Round(seconds * 60));
        var names = new Dictionary<string, string> { ["a"] = "pictures/coin.png", ["b"] = "pictures/key.png", ["c"] = "pictures/lock.png" };
        Assert.Equal(names[frame], g.Obj("Knife").Image!.Sprite!.Source);
    }

    private const string OneEvent = "{ duration: 2, keys: [ { t: 0, pos: [0, 0] }, { t: 2, pos: [0, 300] } ], events: [ { t: 1.0, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }";

    [Fact]
    public void An_event_fires_once_at_its_time_and_again_only_when_the_clip_restarts()
    {
        using var g = Clip(OneEvent);
        g.Frames(60);
        Assert.Equal(0, Calls(g));
        g.Frames(1);
        Assert.Equal(1, Calls(g));
        g.Seconds(5);
        Assert.Equal(1, Calls(g));

        // Shown again: it starts from its beginning.
        g.Obj("Knife").SetShown(false);
        g.Frames(10);
        g.Obj("Knife").SetShown(true);
        g.Frames(1);
        Assert.Equal(Vec2.Zero, g.Obj("Knife").Rect.AnchoredPosition);
        g.Seconds(1);
        Assert.Equal(2, Calls(g));

        // Enabled again, even between two frames.
        var anim = g.Obj("Knife").Anim!;
        anim.Enabled = false;
        anim.Enabled = true;
        g.Seconds(1.1);
        Assert.Equal(3, Calls(g));
        g.Seconds(5);
        Assert.Equal(3, Calls(g));
    }

    [Fact]
    public void A_clip_on_an_object_that_hides_itself_plays_from_its_start_at_each_showing()
    {
        using var g = Clip(OneEvent, knife: """
                components:
                  - OnThisTime: { Timee: 1.5, ProtectTime: 1.5 }
            """);
        for (int showing = 1; showing <= 3; showing++)
        {
            int frames = 0;
            do g.Frames(1); while (g.Shown("Knife") && ++frames < 600);
            Assert.False(g.Shown("Knife"), $"showing {showing}");
            Assert.Equal(showing, Calls(g));
            g.Frames(5);
            g.Obj("Knife").SetShown(true);
        }
    }

    [Theory]
    [InlineData("{ duration: 1, loop: true, events: [ { t: 0.25, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }", 2.3, 3)]
    [InlineData("{ duration: 1, events: [ { t: 0, call: \"Ctl/SaveHelpValues.Plus_Guide\" }, { t: 1, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }", 0, 1)]
    [InlineData("{ duration: 1, events: [ { t: 0, call: \"Ctl/SaveHelpValues.Plus_Guide\" }, { t: 1, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }", 3, 2)]
    [InlineData("{ duration: 1, loop: true, events: [ { t: 0, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }", 2.5, 3)]
    public void Events_at_the_edges_and_in_loops_fire_once_per_pass(string clip, double seconds, int calls)
    {
        using var g = Clip(clip);
        g.Frames(1 + (int)Math.Round(seconds * 60));
        Assert.Equal(calls, Calls(g));
    }

    // A loop one frame long with an event in each pass: a day of play keeps its event in every
    // frame, a stalled frame of a thousand seconds fires a bounded few, and the pass count, past
    // any 32-bit number, leaves the events firing.
    [Theory]
    [InlineData(1_000.0)]
    [InlineData(86_400.0)]
    [InlineData(1e9)]
    public void A_short_loop_counts_its_passes_off_without_walking_them(double stall)
    {
        using var g = Clip("{ duration: 0.0166667, loop: true, events: [ { t: 0.01, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }");
        g.Frames(60);
        int before = Calls(g);
        Assert.InRange(before, 58, 60);
        g.Game.Step((float)stall);
        int stalled = Calls(g) - before;
        Assert.InRange(stalled, 1, AnimRef.MaxPassesFired);
        g.Frames(60);
        Assert.InRange(Calls(g) - before - stalled, 58, 61);
        Assert.InRange(g.Obj("Knife").Anim!.ClipTime, stall, stall + 2);
    }

    [Fact]
    public void A_hidden_object_plays_nothing_until_it_is_shown()
    {
        using var g = Clip(OneEvent, shown: false);
        g.Seconds(3);
        Assert.Equal(0, Calls(g));
        Assert.Equal(Vec2.Zero, g.Obj("Knife").Rect.AnchoredPosition);
        g.Obj("Knife").SetShown(true);
        g.Seconds(1.1);
        Assert.Equal(1, Calls(g));
    }

    [Fact]
    public void A_countdown_stops_the_clip_where_it_stands_and_its_later_events_never_fire()
    {
        using var g = Clip("""
            { duration: 4, keys: [ { t: 0, pos: [0, 0] }, { t: 4, pos: [400, 0] } ], events: [ { t: 3, call: "Ctl/SaveHelpValues.Plus_Guide" } ] }
            """, extra: """
              - name: Timer
                components:
                  - AnimationManage: { animator: Knife, Timee: 3, Value: 7 }
            """);
        g.Seconds(1.9);
        Assert.True(g.Obj("Knife").Anim!.Playing);
        g.Seconds(0.2);

        var knife = g.Obj("Knife");
        Assert.False(knife.Anim!.Playing);
        float stoppedAt = knife.Rect.AnchoredPosition.X;
        // About 2 s of the clip's 100 px a second.
        Assert.InRange(stoppedAt, 190, 210);
        g.Seconds(5);
        Assert.Equal(stoppedAt, knife.Rect.AnchoredPosition.X);
        Assert.Equal(0, Calls(g));
    }

    [Fact]
    public void Code_that_puts_a_finished_clip_back_is_not_overridden()
    {
        using var g = Clip("{ duration: 1, keys: [ { t: 0, pos: [0, 0] }, { t: 1, pos: [0, 300] } ] }");
        g.Seconds(2);
        g.Obj("Knife").Rect.ResetPlacement();
        g.Frames(10);
        Assert.Equal(Vec2.Zero, g.Obj("Knife").Rect.AnchoredPosition);
    }

    private const string HoldScene = $"""
        name: "1"
        objects:
        {Counter}
          - name: Right
            rect: [100, 100, 200, 200]
            image: {"{"} color: "#ffffff" {"}"}
            button: {"{"} onHold: "Ctl/SaveHelpValues.Plus_Guide" {"}"}
        """;

    [Fact]
    public void OnHold_acts_every_frame_while_pressed_and_not_after_release()
    {
        using var g = TestGame.Start(HoldScene);
        var right = g.Obj("Right");
        var on = right.ScreenCenter;
        g.Frames(1);
        g.Game.Pointer.Down(0, on);
        g.Frames(10);
        Assert.Equal(10, Calls(g));

        // Slid off the control, the press waits; back on, it acts again.
        g.Game.Pointer.Move(0, new Vec2(600, 900));
        g.Frames(5);
        Assert.Equal(10, Calls(g));
        g.Game.Pointer.Move(0, on);
        g.Frames(5);
        Assert.Equal(15, Calls(g));

        g.Game.Pointer.Up(0, on);
        g.Frames(10);
        Assert.Equal(15, Calls(g));

        right.Button!.Interactable = false;
        g.Game.Pointer.Down(0, on);
        g.Frames(5);
        Assert.Equal(15, Calls(g));
    }

    [Fact]
    public void A_control_held_when_an_overlay_opens_stops_acting_and_looks_released()
    {
        using var g = TestGame.Start(HoldScene, new Dictionary<string, string> { ["scenes/cover.yaml"] = "name: cover\nobjects: []\n" });
        var right = g.Obj("Right");
        g.Frames(1);
        g.Game.Pointer.Down(0, right.ScreenCenter);
        g.Frames(3);
        g.Game.ShowOverlay("cover");
        g.Frames(1);
        g.Game.CloseOverlay();
        int calls = Calls(g);
        g.Frames(10);
        Assert.Equal(calls, Calls(g));
        Assert.False(right.Button!.Pressed);
    }

    [Fact]
    public void A_level_built_when_first_shown_plays_its_clips_and_holds_with_paths_inside_the_level()
    {
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Levels
                levels: true
            """, new Dictionary<string, string>
        {
            ["templates/probe.yaml"] = """
                kind: probe
                object:
                  shown: false
                  rect: [0, 0, 720, 1280]
                  children:
                    - name: Ctl
                      components:
                        - SaveHelpValues: { Btn_Guide: ./Ctl, Btn_Answer: ./Ctl, Btn_GuideFree: ./Ctl, Btn_AnswerFree: ./Ctl }
                    - name: Knife
                      rect: [100, 100, 50, 50]
                      anim: { clip: { duration: 1, keys: [ { t: 1, pos: [0, 100] } ], events: [ { t: 0.5, call: "./Ctl/SaveHelpValues.Plus_Guide" } ] } }
                    - name: Hold
                      rect: [300, 300, 100, 100]
                      button: { onHold: "./Ctl/SaveHelpValues.Plus_Guide" }
                """,
            ["levels/a.yaml"] = "kind: probe\n",
            ["levels/b.yaml"] = "kind: probe\n",
        });
        g.Frames(5);
        var level = g.Scene.Find("Levels")!.Children[1];
        level.SetShown(true);
        g.Seconds(1);
        var counter = (SaveHelpValues)level.FindChild("Ctl")!.Components[0];
        Assert.Equal(1, counter.NL_SaveGuide);
        Assert.Equal(new Vec2(0, 100), level.FindChild("Knife")!.Rect.AnchoredPosition);

        g.Game.Pointer.Down(0, level.FindChild("Hold")!.ScreenCenter);
        g.Frames(3);
        Assert.Equal(4, counter.NL_SaveGuide);
    }

    public static TheoryData<string, string, string> BrokenClips => new()
    {
        { "an event calling nothing", "{ duration: 1, events: [ { t: 0.5, call: \"Ctl/SaveHelpValues.Fly\" } ] }", ":10: Knife.anim.clip.events[0].call: SaveHelpValues has no operation \"Fly\"" },
        { "an event after the end", "{ duration: 1, events: [ { t: 2, call: \"Ctl/SaveHelpValues.Plus_Guide\" } ] }", "an event at 2 s is after the clip's end at 1 s" },
        { "keys out of order", "{ keys: [ { t: 1, pos: [0, 0] }, { t: 0.5, pos: [1, 1] } ] }", "Knife.anim.clip.keys[1].t: the keys must be in time order" },
        { "an opacity above 1", "{ keys: [ { t: 1, alpha: 2 } ] }", "Knife.anim.clip.keys[0].alpha: must be 0 to 1" },
        { "a clip of no length", "{ loop: true }", "the clip lasts no time" },
        { "frames with a missing picture", "{ frames: [pictures/nowhere.png], fps: 4 }", "Knife.anim.clip.frames[0]: no picture at content/pictures/nowhere.png" },
        { "a key that sets nothing", "{ keys: [ { t: 1 } ] }", "Knife.anim.clip.keys[0]: a key sets pos, rot, scale or alpha" },
        { "a loop shorter than a frame", "{ duration: 1e-8, loop: true }", ":10: Knife.anim.clip.duration: the clip lasts 1E-08 s, less than one frame (1/60 s)" },
        { "frames faster than the game draws", "{ frames: [pictures/coin.png], fps: 1000 }", "Knife.anim.clip.duration: the clip lasts 0.001 s, less than one frame" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_broken_clip_stops_the_load_with_its_place_and_fault(string what, string clip, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Clip(clip).Dispose());
        Assert.True(e.Errors.Any(x => x.ToString().Contains(expected)), $"{what}: {string.Join(" | ", e.Errors)}");
    }

    [Theory]
    [InlineData("anim: { kind: spin, clip: { duration: 1, keys: [ { t: 1, rot: 90 } ] } }", "Knife.anim.kind: an anim plays either a kind or a clip")]
    [InlineData("anim: { clip: { frames: [pictures/coin.png], fps: 4 } }", "Knife.anim.clip.frames: frames are shown by the object's image")]
    public void An_anim_that_cannot_be_played_is_refused(string anim, string expected)
    {
        var e = Assert.Throws<ContentException>(() => TestGame.Start($"""
            name: "1"
            objects:
              - name: Knife
                rect: [0, 0, 10, 10]
                {anim}
            """).Dispose());
        Assert.True(e.Errors.Any(x => x.ToString().Contains(expected)), string.Join(" | ", e.Errors));
    }
}
