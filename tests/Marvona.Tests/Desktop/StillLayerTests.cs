using Marvona.Desktop.Window;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>The kept still layer: it ends at the first object that moves by itself, and every change
/// to what it holds is seen, so the screen never shows a stale picture.</summary>
public class StillLayerTests
{
    private static readonly Letterbox Box = Letterbox.For(720, 1280);

    private const string Scene = """
        name: "1"
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#203040" }
          - name: Label
            rect: [100, 100, 500, 80]
            rtl: { text: "سلام", size: 30 }
          - name: Tile
            rect: [100, 300, 100, 100]
            image: { sprite: "tile:ب" }
            button: { onClick: "Ctl/MoveScenes.CloseGA(Tile)" }
          - name: Plain
            rect: [300, 300, 100, 100]
            image: { color: "#ffffff" }
          - name: Candle
            rect: [500, 300, 100, 100]
            image: { color: "#ffaa00" }
            anim: { kind: flicker }
          - name: After
            rect: [500, 500, 100, 100]
            image: { color: "#00ff00" }
        """;

    private static (DrawList List, int Prefix, long Signature) Look(TestGame g)
    {
        var list = new DrawList(_ => false);
        list.Compute(g.Scene.DrawOrder, Box, g.Scene.Time);
        int prefix = StillLayer.StillPrefix(list);
        return (list, prefix, StillLayer.Signature(list, prefix, Box));
    }

    [Fact]
    public void The_layer_ends_at_the_first_animated_object()
    {
        using var g = TestGame.Start(Scene);
        var (list, prefix, _) = Look(g);
        Assert.Equal("Candle", list.Objects[prefix].Name);
    }

    [Fact]
    public void Frames_with_nothing_changed_keep_the_same_layer_even_while_the_candle_flickers()
    {
        using var g = TestGame.Start(Scene);
        long first = Look(g).Signature;
        g.Frames(30);
        Assert.Equal(first, Look(g).Signature);
    }

    public static TheoryData<string, Action<TestGame>> Changes => new()
    {
        { "a new text", g => g.Obj("Label").RtlLabel!.Text = "خداحافظ" },
        { "a colour", g => g.Obj("Plain").Image!.Color = new Marvona.Platform.Color4(1, 0, 0, 1) },
        { "an object hidden", g => g.Obj("Plain").SetShown(false) },
        { "a moved object", g => g.Obj("Plain").Rect.AnchoredPosition = new Marvona.Platform.Vec2(5, 0) },
        { "a button held down", g => { g.Game.Pointer.Down(0, g.Obj("Tile").ScreenCenter); g.Frames(1); } },
        { "a button no longer interactable", g => g.Obj("Tile").Button!.Interactable = false },
        { "another picture", g => g.Obj("Tile").Image!.Sprite = new Marvona.Platform.SpriteRef("tile:پ") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_layer_holds_draws_it_again(string change, Action<TestGame> act)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        long before = Look(g).Signature;
        act(g);
        Assert.True(before != Look(g).Signature, change);
    }
}
