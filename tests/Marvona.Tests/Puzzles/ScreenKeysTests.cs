using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>The shared on-screen keyboard typing into a box through the pointer: its keys go the
/// keyboard's way, so they reach the box only where a tap at the box's centre would, even when
/// the keys themselves are in reach (a cover over the box alone).</summary>
public class ScreenKeysTests
{
    private const string Scene = """
        name: "1"
        objects:
          - name: Stage
            rect: [0, 0, 720, 1280]
            children:
              - name: Field
                rect: [100, 300, 400, 100]
                image: { color: "#ffffff" }
                input: { maxLength: 8, onSubmit: "Probe/SubmitProbe.Submit" }
              - use: letter-keyboard
                with: { name: Keys, field: Stage/Field, x: 14, y: 600, parent: Stage }
          # Over the box alone: the keys stay in reach.
          - name: Cover
            shown: false
            rect: [100, 300, 400, 100]
            image: { color: "#000000c0" }
          - name: Panel
            shown: false
            rect: [0, 0, 720, 1280]
            image: { color: "#000000c0" }
          - name: Probe
            components:
              - SubmitProbe: {}
          # The keys knock as the board's tiles do.
          - name: Game
            components:
              - Sounds: { Enter: Game/Click, Enter2: Game/Wooden, SoundManager: Game, OffSoBtn: Game, OnSoBtn: Game }
            children:
              - { name: Click, audio: { clip: sounds/click.wav } }
              - { name: Wooden, audio: { clip: sounds/wooden.wav } }
        """;

    [Theory]
    [InlineData("in reach", "قر", 1)]
    [InlineData("box covered", "ق", 0)]
    [InlineData("box locked", "ق", 0)]
    [InlineData("box hidden", "ق", 0)]
    [InlineData("all under a panel", "ق", 0)]
    public void The_keys_type_into_their_box_only_where_a_tap_would_reach_it(string how, string text, int submits)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var field = g.Obj("Stage/Field").Input!;
        g.Tap("Stage/Keys/Ghaf");
        Assert.Equal("ق", field.Text);
        Assert.True(field.Focused); // the keyboard goes on where the keys left off

        switch (how)
        {
            case "box covered": g.Obj("Cover").SetShown(true); break;
            case "box locked": field.Interactable = false; break;
            case "box hidden": g.Obj("Stage/Field").SetShown(false); break;
            case "all under a panel": g.Obj("Panel").SetShown(true); break;
        }
        g.Frames(1);
        // A press on the keys' places: under the panel it reaches the panel, not the key.
        foreach (var key in new[] { "Re", "Mim", "Erase", "Check" }) Press(g, "Stage/Keys/" + key);
        Assert.Equal(text, field.Text);
        Assert.Equal(submits, g.Get<SubmitProbe>().Count);
        if (how != "in reach") Assert.False(field.Focused);
        // A locked box's keys look locked too; and were one still pressed, the box takes nothing.
        Assert.Equal(how != "box locked", g.Obj("Stage/Keys/Re").Button!.Interactable);
        var keys = g.Get<SafheKelid>();
        keys.Type("ن");
        keys.Submit();
        Assert.Equal(how == "in reach" ? "قرن" : text, field.Text);
        Assert.Equal(submits * 2, g.Get<SubmitProbe>().Count);
    }

    private static void Press(TestGame g, string path)
    {
        var at = g.Obj(path).ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Frames(1);
        g.Game.Pointer.Up(0, at);
        g.Frames(1);
    }

    [Fact]
    public void A_key_gives_the_box_the_focus_that_another_box_had()
    {
        using var g = TestGame.Start(Scene.Replace("  # Over the box alone",
            "      - name: Other\n        rect: [100, 100, 400, 100]\n        image: { color: \"#ffffff\" }\n        input: { maxLength: 8 }\n  # Over the box alone"));
        g.Frames(1);
        g.Tap("Stage/Other");
        g.Game.Pointer.Type("د");
        g.Tap("Stage/Keys/Be");
        g.Game.Pointer.Type("ا");
        Assert.Equal("د", g.Obj("Stage/Other").Input!.Text);
        Assert.False(g.Obj("Stage/Other").Input!.Focused);
        Assert.Equal("با", g.Obj("Stage/Field").Input!.Text);
    }
}
