/*
 * Runs small YAML scenes in a real game, a set number of frames at a time, and compares what the
 * probes, positions and drags show with expected values. Contact cases go through Play, which
 * turns a one-line script into moves and switches on the Stage objects and returns the probes'
 * events frame by frame. Falling cases build their scene with FallScene and judge the drop with
 * Top and AssertFell. Drag cases press and move the pointer on DragStage. The order of changes,
 * frames and readings matters in each test, because a drop or a contact is counted over the frames
 * run between two readings.
 */
using System.Globalization;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Trigger contacts, falling bodies and the end of a drag, on a real engine. Contact cases
/// are short scripts over one stage; probes write what their boxes felt, frame by frame.</summary>
public class TriggerPhysicsTests
{
    // Nothing touches at the start. Target and Bar are boxes; Piece, Piece2 and Knife are bodies.
    private const string Stage = """
        name: "1"
        objects:
          - name: Target
            rect: [100, 100, 200, 200]
            box: true
            components:
              - ContactProbe: {}
          - name: Gate
            rect: [500, 100, 100, 100]
            box: true
            components:
              - ContactProbe: { ShowOnEnter: Cover }
          - name: Cover
            shown: false
            rect: [500, 100, 100, 100]
            box: true
            components:
              - ContactProbe: {}
          - name: Bar
            rect: [100, 900, 300, 20]
            box: true
            components:
              - ContactProbe: {}
          - name: Holder
            rect: [400, 400, 200, 200]
            children:
              - name: Inner
                rect: [0, 0, 50, 50]
                box: true
                components:
                  - ContactProbe: {}
          - name: Duo
            rect: [100, 1150, 400, 100]
            boxes:
              - { name: Left, size: [100, 100], offset: [-150, 0] }
              - { name: Right, size: [100, 100], offset: [150, 0] }
            components:
              - ContactProbe: {}
              - BoxSwitch: { Left: "Duo#Left", Right: "Duo#Right" }
          - name: Level
            shown: false
            children:
              - name: Goal
                rect: [100, 400, 100, 100]
                box: true
                components:
                  - ContactProbe: {}
              - name: Stone
                rect: [120, 420, 20, 20]
                body: true
          - name: Piece
            rect: [600, 500, 50, 50]
            body: true
          - name: Piece2
            rect: [600, 700, 50, 50]
            body: true
        """;

    /// <summary>Runs a script of ";"-separated commands after a first frame, and gives what the
    /// probes wrote at each "step": the frames joined by " | ", "-" for a quiet frame.</summary>
    private static string Play(string script)
    {
        // The first frame lets the scene start, and the clearing below drops what the probes wrote
        // during it, so a script's first "step" reports only its own frame.
        using var g = TestGame.Start(Stage);
        g.Frames(1);
        // Taken once, before the script runs. The list holds the probes of hidden objects too,
        // which is how "Level/Goal shown" can be reported once a script shows Level.
        var probes = g.Scene.ComponentsOf(typeof(ContactProbe)).Cast<ContactProbe>().ToList();
        foreach (var p in probes) p.Events.Clear();
        var frames = new List<string>();
        foreach (var command in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Word 0 is the command and word 1 its object, followed by numbers. Commands between
            // two steps run with no frame between them, so the engine meets their combined result.
            var w = command.Split(' ');
            float N(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                // Events are gathered probe by probe, so within one frame their order is that of
                // the probe list and not of time: "Gate enter Piece, Cover shown". Clearing
                // afterwards keeps each frame's text to its own events.
                case "step":
                    g.Frames(1);
                    var events = probes.SelectMany(p => p.Events).ToList();
                    foreach (var p in probes) p.Events.Clear();
                    frames.Add(events.Count == 0 ? "-" : string.Join(", ", events));
                    continue;
                case "on" or "off":
                    // "Duo#Left" means the box named Left on Duo; a plain "Target" means the
                    // object's own single box.
                    var parts = w[1].Split('#');
                    var o = g.Obj(parts[0]);
                    (parts.Length == 1 ? o.Box! : o.BoxNamed(parts[1])!).Enabled = w[0] == "on";
                    continue;
            }
            var obj = g.Obj(w[1]);
            switch (w[0])
            {
                // AnchoredPosition is an offset from the place given by rect, so that place is
                // subtracted. Piece2 lies at 600, 700, and "put Piece2 150 150" therefore sets the
                // offset -450, -550. A second put replaces the first instead of adding to it.
                case "put": obj.Rect.AnchoredPosition = new Vec2(N(2) - obj.Rect.X, N(3) - obj.Rect.Y); break;
                case "shift": obj.Rect.AnchoredPosition += new Vec2(N(2), N(3)); break;
                // A turn adds to the current angle. "turn Bar 90" and then "turn Bar -90" leave
                // the bar level again, which the exit in the turned box case relies on.
                case "turn": obj.Rect.Turn(N(2)); break;
                case "along": obj.Rect.MoveAlongX(N(2)); break;
                case "hide": obj.SetShown(false); break;
                case "show": obj.SetShown(true); break;
                case "sim": obj.Body!.Simulated = true; break;
                case "nosim": obj.Body!.Simulated = false; break;
                default: throw new ArgumentException($"unknown command {command}");
            }
        }
        return string.Join(" | ", frames);
    }

    /// <summary>
    /// Enter comes in the first frame of overlap, stay in each later one, exit in the first frame
    /// apart. The positions are chosen by hand: Bar spans 100 to 400 across and 900 to 920 down, so
    /// turned by 90 about its centre it spans 240 to 260 and 760 to 1060, and reaches a Piece at
    /// 240, 780. Timing differs between the last cases: Goal starts and is entered in one frame,
    /// while Cover, shown by Gate's contact, is entered only in the next.
    /// </summary>
    [Theory]
    [InlineData("enter, stay on every step, exit",
        "step; put Piece2 150 150; step; step; step; put Piece2 600 700; step; step",
        "- | Target enter Piece2 | Target stay Piece2 | Target stay Piece2 | Target exit Piece2 | -")]
    [InlineData("a hidden box drops the contact without an exit and enters again when shown",
        "put Piece 250 250; step; hide Target; step; show Target; step",
        "Target enter Piece | - | Target enter Piece")]
    [InlineData("a hidden body drops the contact without an exit",
        "put Piece 250 250; step; hide Piece; step; show Piece; step",
        "Target enter Piece | - | Target enter Piece")]
    [InlineData("a box switched off drops the contact without an exit",
        "put Piece 250 250; step; off Target; step; step; on Target; step",
        "Target enter Piece | - | - | Target enter Piece")]
    [InlineData("a body no longer simulated drops the contact without an exit",
        "put Piece 120 880; step; nosim Piece; step; sim Piece; step",
        "Bar enter Piece | - | Bar enter Piece")]
    [InlineData("two bodies in one box",
        "put Piece 120 880; put Piece2 300 880; step; step; put Piece 600 500; step",
        "Bar enter Piece, Bar enter Piece2 | Bar stay Piece, Bar stay Piece2 | Bar exit Piece, Bar stay Piece2")]
    [InlineData("a body moved along its own turned x axis by code",
        "put Piece 225 600; turn Piece -90; along Piece 200; step; along Piece 60; step",
        "- | Bar enter Piece")]
    [InlineData("a turned box",
        "put Piece 240 780; step; turn Bar 90; step; step; turn Bar -90; step",
        "- | Bar enter Piece | Bar stay Piece | Bar exit Piece")]
    [InlineData("a box in a turned and moved parent",
        "put Piece 555 555; step; turn Holder 180; step; shift Holder 100 0; step; shift Holder -100 0; step",
        "- | Holder/Inner enter Piece | Holder/Inner exit Piece | Holder/Inner enter Piece")]
    [InlineData("a body inside a box when its level appears enters it after the level's start",
        "step; show Level; step; step; put Level/Stone 650 300; step",
        "- | Level/Goal shown, Level/Goal enter Stone | Level/Goal stay Stone | Level/Goal exit Stone")]
    [InlineData("a box shown by a contact hook starts before its first contact",
        "put Piece 520 120; step; step",
        "Gate enter Piece, Cover shown | Gate stay Piece, Cover enter Piece")]
    [InlineData("two named boxes on one object, each reported by its name and switched alone",
        "put Piece 120 1170; step; off Duo#Left; step; put Piece 420 1170; step; on Duo#Left; off Duo#Right; step",
        "Duo#Left enter Piece | - | Duo#Right enter Piece | -")]
    public void Contacts(string what, string script, string expected)
    {
        string got = Play(script);
        // The message carries the case's description and both texts in full, since a failing frame
        // is easiest to find by comparing them.
        Assert.True(expected == got, $"{what}:\n expected {expected}\n got      {got}");
    }

    /// <summary>
    /// The stage fills the BoxSwitch fields from "Duo#Left" and "Duo#Right". They must hold the
    /// very objects that BoxNamed returns, or switching a box through its field would not touch the
    /// one that makes contacts.
    /// </summary>
    [Fact]
    public void A_box_named_by_its_field_path_is_that_box()
    {
        using var g = TestGame.Start(Stage);
        var duo = g.Get<BoxSwitch>();
        Assert.Same(g.Obj("Duo").BoxNamed("Left"), duo.Left);
        Assert.Same(g.Obj("Duo").BoxNamed("Right"), duo.Right);
        // Guards the two checks above, which would also pass if both names led to one box.
        Assert.NotSame(duo.Left, duo.Right);
    }

    /// <summary>
    /// SCALE and GRAVITY are placeholders that FallScene fills in. The knife starts at the top of
    /// the board with its lower edge at 50, above a box whose upper edge is at 600.
    /// </summary>
    private const string Fall = """
        name: "1"
        objects:
          - name: Board
            rect: [0, 0, 720, 1280]
            scale: SCALE
            children:
              - name: Knife
                rect: [335, 0, 50, 50]
                image: { color: "#ffffff" }
                body: { gravity: GRAVITY }
                drag: true
          - name: Target
            rect: [0, 600, 720, 100]
            box: true
            components:
              - ContactProbe: {}
        """;

    /// <summary>
    /// Invariant formatting keeps the decimal point: 0.5 written as "0,5" under another culture
    /// would no longer be the same YAML number.
    /// </summary>
    private static TestGame FallScene(float gravity, float scale = 1) =>
        TestGame.Start(Fall.Replace("SCALE", scale.ToString(CultureInfo.InvariantCulture))
            .Replace("GRAVITY", gravity.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Maps the object's own origin, its top left corner, to the world. Y grows downwards, so a
    /// fall is the later value minus the earlier one.
    /// </summary>
    private static float Top(SceneObject o) => o.WorldTransform.Apply(Vec2.Zero).Y;

    /// <summary>Over n frames from rest a body falls at least ½·g·t² and at most ½·g·(t + one frame)².</summary>
    private static void AssertFell(float gravity, float drop, int frames)
    {
        // Frame-by-frame motion never matches the continuous formula exactly, hence a range. In
        // units of g·Dt², 20 frames allow 200 to 220.5; adding speed before moving gives 20·21/2 =
        // 210, inside it. The 0.01 absorbs float rounding.
        float t = frames * TestGame.Dt, low = gravity / 2 * t * t, high = gravity / 2 * (t + TestGame.Dt) * (t + TestGame.Dt);
        Assert.InRange(drop, low - 0.01f, high + 0.01f);
    }

    [Theory]
    [InlineData(2000f, 1f)]
    [InlineData(2000f, 0.5f)]
    [InlineData(800f, 2f)]
    public void A_released_body_falls_down_the_screen_whatever_its_parents_scale(float gravity, float scale)
    {
        using var g = FallScene(gravity, scale);
        var knife = g.Obj("Board/Knife");
        float x = knife.ScreenCenter.X, top = Top(knife);
        g.Frames(30);
        // Gravity is in design pixels, so a scaled parent changes where the knife starts, not how far it falls.
        AssertFell(gravity, Top(knife) - top, 30);
        // The fall must be straight down, with no sideways drift even under a scaled parent.
        Assert.Equal(x, knife.ScreenCenter.X, 3);
    }

    [Fact]
    public void A_falling_body_reaches_a_box_when_its_fall_covers_the_gap()
    {
        using var g = FallScene(2000);
        var probe = g.Get<ContactProbe>();
        var knife = g.Obj("Board/Knife");
        float gap = 600 - (Top(knife) + 50);
        // The gap is 600 - 50 = 550, which a fall at 2000 covers in √0.55, about 0.742 s. Dividing
        // by the frame length gives frames, and the check below allows one more on either side of
        // the rounding.
        float reach = MathF.Sqrt(2 * gap / 2000) / TestGame.Dt; // frames of a continuous fall
        int frames = 0;
        // The cap of 120 frames ends the loop when the contact never comes, so the test fails
        // instead of hanging.
        while (!probe.Events.Contains("Target enter Knife") && frames < 120) { g.Frames(1); frames++; }
        Assert.InRange(frames, (int)MathF.Floor(reach) - 1, (int)MathF.Ceiling(reach) + 1);
    }

    [Fact]
    public void A_body_without_gravity_stays_and_a_dragged_body_does_not_fall_until_let_go()
    {
        using (var still = FallScene(0))
        {
            var start = still.Obj("Board/Knife").ScreenCenter;
            still.Frames(60);
            Assert.Equal(start, still.Obj("Board/Knife").ScreenCenter);
        }

        using var g = FallScene(2000);
        var knife = g.Obj("Board/Knife");
        var grab = knife.ScreenCenter;
        g.Game.Pointer.Down(0, grab);
        g.Frames(30);
        Assert.Equal(grab, knife.ScreenCenter); // held, it stays under the finger
        // Position alone would not show speed gathered while held; it would only appear as a too
        // long fall after the release.
        Assert.Equal(Vec2.Zero, knife.Body!.Velocity);

        g.Game.Pointer.Up(0, grab);
        // Read after the release and before any frame, so all 20 frames count as falling.
        float top = Top(knife);
        g.Frames(20);
        AssertFell(2000, Top(knife) - top, 20); // from rest where it was let go
    }

    [Fact]
    public void A_body_hidden_while_falling_starts_again_at_rest()
    {
        using var g = FallScene(2000);
        var knife = g.Obj("Board/Knife");
        g.Frames(20);
        knife.SetShown(false);
        g.Frames(10);
        // Placement is reset while the knife is hidden, and the top is read after that, so the
        // jump back is not counted in the drop.
        knife.Rect.ResetPlacement();
        knife.SetShown(true);
        float top = Top(knife);
        g.Frames(10);
        // Speed kept from the first 20 frames would add 20·10 = 200 units of g·Dt² to a range that
        // ends at 60.5, so the upper bound catches it.
        AssertFell(2000, Top(knife) - top, 10);
    }

    private const string DragStage = """
        name: "1"
        objects:
          - name: Board
            rect: [0, 0, 720, 1280]
            children:
              - name: Piece
                rect: [100, 100, 100, 100]
                image: { color: "#ffffff" }
                drag: true
        """;

    /// <summary>Something happens to a piece mid-drag, then is undone while the finger stays down.</summary>
    public static TheoryData<string, Action<TestGame>, Action<TestGame>> DragEnders => new()
    {
        { "its drag switched off", g => g.Obj("Board/Piece").Drag!.Enabled = false, g => g.Obj("Board/Piece").Drag!.Enabled = true },
        { "the piece hidden", g => g.Obj("Board/Piece").SetShown(false), g => g.Obj("Board/Piece").SetShown(true) },
        { "its parent hidden", g => g.Obj("Board").SetShown(false), g => g.Obj("Board").SetShown(true) },
        { "an overlay opened", g => g.Game.ShowOverlay("1"), g => g.Game.CloseOverlay() },
    };

    /// <summary>
    /// Each row brings a way to end the drag and a way to undo it. Undoing must not revive the
    /// drag, although the finger never left the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(DragEnders))]
    public void A_drag_ends_for_good_when_the_piece_stops_taking_part(string what, Action<TestGame> end, Action<TestGame> undo)
    {
        using var g = TestGame.Start(DragStage);
        var piece = g.Obj("Board/Piece");
        var at = piece.ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Frames(1);
        g.Game.Pointer.Move(0, at + new Vec2(40, 0));
        g.Frames(1);
        Assert.Equal(new Vec2(40, 0), piece.Rect.AnchoredPosition);

        end(g);
        g.Frames(1);
        // A Finger of -1 means that no finger holds the piece; it must read so within one frame of
        // the ending.
        Assert.True(piece.Drag!.Finger == -1, what);
        undo(g);
        // The finger moves on to 120, 60 from the press. A drag that was only paused would jump
        // there, so staying at 40, 0 proves it ended.
        g.Game.Pointer.Move(0, at + new Vec2(120, 60));
        g.Frames(1);
        Assert.True(new Vec2(40, 0) == piece.Rect.AnchoredPosition, $"{what}: the piece followed the finger to {piece.Rect.AnchoredPosition}");
        g.Game.Pointer.Up(0, at + new Vec2(120, 60));
        g.Frames(1);

        // A new press drags it again.
        var now = piece.ScreenCenter;
        // Finger 1 grabs the piece where it now lies, so its 30 down adds to the old offset and
        // gives 40, 30.
        g.Game.Pointer.Down(1, now);
        g.Frames(1);
        g.Game.Pointer.Move(1, now + new Vec2(0, 30));
        g.Frames(1);
        Assert.True(new Vec2(40, 30) == piece.Rect.AnchoredPosition, $"{what}: pressed again, it is at {piece.Rect.AnchoredPosition}");
    }

    /// <summary>
    /// A turn of 90 points the x axis up the screen, so 100 along it is -100 in y. In the last row
    /// a parent scaled by 0.5 must not halve the 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 100f, 100f, 0f)]
    [InlineData(1f, 90f, 100f, 0f, -100f)]
    [InlineData(2f, 0f, 100f, 100f, 0f)]
    [InlineData(0.5f, -90f, 60f, 0f, 60f)]
    public void Moving_along_its_x_axis_goes_that_many_design_pixels_along_its_turned_axis(float parentScale, float turn, float distance, float dx, float dy)
    {
        // Adds a scale line under the board's rect; its four spaces match the indentation left in
        // DragStage, which keeps it a property of Board.
        using var g = TestGame.Start(DragStage.Replace("rect: [0, 0, 720, 1280]", $"rect: [0, 0, 720, 1280]\n    scale: {parentScale.ToString(CultureInfo.InvariantCulture)}"));
        var piece = g.Obj("Board/Piece");
        piece.Rect.Turn(turn);
        // Read after the turn, so only the move along the axis is measured. No frame is run: the
        // new place must be readable at once.
        var start = piece.ScreenCenter;
        piece.Rect.MoveAlongX(distance);
        Assert.Equal(start.X + dx, piece.ScreenCenter.X, 2);
        Assert.Equal(start.Y + dy, piece.ScreenCenter.Y, 2);
    }
}
