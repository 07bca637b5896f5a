/*
 * Sends presses, moves, releases and keys to the game's Pointer and reads back what became of the
 * scene. Each test builds its own TestGame from Head plus a YAML fragment, drives it with Press,
 * Move and Release or with direct Pointer calls, and runs frames in between. The results are read
 * from the two flags, from the Pressed, Finger, Focused and Text state of the controls, or from
 * the events a probe component has recorded. The tests on typing and keys share the Field and
 * KeyControls fragments. Nothing is shared between running games, so a finger held in one test
 * cannot reach another.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Pointer input through real scenes: buttons wired to MoveScenes show a flag when they
/// click, so each case reads the effect a player would see.</summary>
public class PointerInputTests
{
    /// <summary>
    /// The blank last line makes this text end in a line break, so a fragment can be added straight
    /// after it. Fragments keep two spaces before "- name" because they continue the objects list
    /// begun here; with another indent the YAML would no longer line up.
    /// </summary>
    private const string Head = """
        name: "1"
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
          - name: Flag
            shown: false
            rect: [0, 0, 10, 10]
          - name: Flag2
            shown: false
            rect: [0, 0, 10, 10]

        """;

    private static Vec2 At(float x, float y) => new(x, y);

    /// <summary>
    /// Sends the event and then runs one frame, so the lines after it see the scene with the event
    /// dealt with. The finger number ties a Down to its later Move and Up calls.
    /// </summary>
    private static void Press(TestGame g, int finger, Vec2 p) { g.Game.Pointer.Down(finger, p); g.Frames(1); }
    private static void Move(TestGame g, int finger, Vec2 p) { g.Game.Pointer.Move(finger, p); g.Frames(1); }
    private static void Release(TestGame g, int finger, Vec2 p) { g.Game.Pointer.Up(finger, p); g.Frames(1); }

    [Fact]
    public void A_press_released_outside_its_button_does_not_click_and_the_release_still_reaches_it()
    {
        // Btn covers x 100 to 300 and y 100 to 180, Other covers y 400 to 480 at the same x. So
        // (200, 140) is the centre of the first and (200, 440) the centre of the second.
        using var g = TestGame.Start(Head + """
              - name: Btn
                rect: [100, 100, 200, 80]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)" }
              - name: Other
                rect: [100, 400, 200, 80]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag2)" }
            """);
        var btn = g.Obj("Btn").Button!;
        Press(g, 0, At(200, 140));
        Assert.True(btn.Pressed);
        Move(g, 0, At(200, 440));
        Assert.False(btn.Pressed); // the pressed look follows the finger off the button
        Release(g, 0, At(200, 440));
        Assert.False(g.Shown("Flag"));
        Assert.False(g.Shown("Flag2")); // a release over another button is not its click
        Assert.False(btn.Pressed);

        // Sliding back onto the button before lifting is still a click.
        Press(g, 0, At(200, 140));
        // (600, 700) lies on neither button, so the finger has really left before it comes back to
        // (210, 150), a different point of Btn than the one first pressed.
        Move(g, 0, At(600, 700));
        Move(g, 0, At(210, 150));
        Assert.True(btn.Pressed);
        Release(g, 0, At(210, 150));
        Assert.True(g.Shown("Flag"));
    }

    [Fact]
    public void A_drag_released_far_away_is_let_go()
    {
        // Other covers 400 to 600 both ways, so the drag ends at (500, 500) right over a button.
        // The drop must free the piece without counting as a click on what lies under it.
        using var g = TestGame.Start(Head + """
              - name: Piece
                rect: [100, 100, 100, 100]
                image: { color: "#ffffff" }
                drag: true
              - name: Other
                rect: [400, 400, 200, 200]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)" }
            """);
        var drag = g.Obj("Piece").Drag!;
        Press(g, 0, At(150, 150));
        // Finger holds the number of the finger that has the piece, and -1 when none has. Zero is
        // a real finger, so it cannot stand for "free".
        Assert.Equal(0, drag.Finger);
        Move(g, 0, At(500, 500));
        Release(g, 0, At(500, 500));
        Assert.Equal(-1, drag.Finger);
        Assert.False(g.Shown("Flag"));
    }

    /// <summary>A press on an object that is hidden (itself or its parent) before the finger
    /// lifts: the release still comes, or a hold would stay down for ever.</summary>
    [Theory]
    [InlineData("Holder/Piece", false)]
    [InlineData("Holder", false)]
    [InlineData("Holder/Piece", true)]
    [InlineData("Holder", true)]
    public void A_press_ends_with_its_release_when_its_object_is_hidden_meanwhile(string hidden, bool dragging)
    {
        // The probe sits on the same object as the drag and notes each press and release with its
        // finger number, so a lost or doubled release shows in the list.
        using var g = TestGame.Start(Head + """
              - name: Holder
                children:
                  - name: Piece
                    rect: [100, 100, 100, 100]
                    image: { color: "#ffffff" }
                    drag: true
                    components:
                      - PressProbe: {}
            """);
        g.Frames(1);
        var probe = g.Get<PressProbe>();
        var drag = g.Obj("Holder/Piece").Drag!;
        Press(g, 1, At(150, 150));
        // Moving from x 150 to 250 carries the piece 100 to the right, so the dragging rows hide
        // it in the middle of a real drag and the others during a still hold.
        if (dragging) Move(g, 1, At(250, 150));
        Assert.Equal(new[] { "press 1" }, probe.Events);
        g.Obj(hidden).SetShown(false);
        g.Frames(1);
        // (300, 300) is outside the piece in both cases. The release is owed to the object that
        // was pressed, not to whatever is under the finger when it lifts.
        Release(g, 1, At(300, 300));
        Assert.Equal(new[] { "press 1", "release 1" }, probe.Events);
        Assert.Equal(-1, drag.Finger);
        // The 100 travelled before the hide is kept, and the finger's further way to (300, 300)
        // adds nothing to it.
        Assert.Equal(dragging ? 100 : 0, g.Obj("Holder/Piece").Rect.AnchoredPosition.X);

        // Shown again, the piece takes a new press as any other.
        g.Obj(hidden).SetShown(true);
        // After a drag the piece covers x 200 to 300, so the new press goes to 260 instead of 160.
        // Finger 0 is used this time so that its events differ from those of finger 1.
        Press(g, 0, At(160 + (dragging ? 100 : 0), 150));
        Release(g, 0, At(160 + (dragging ? 100 : 0), 150));
        Assert.Equal(new[] { "press 1", "release 1", "press 0", "release 0" }, probe.Events);
    }

    // A level appears at the end of a frame (a delayed call shows it): a press on the very next
    // frame must reach it, as it reaches everything else on screen.
    [Fact]
    public void A_press_in_the_first_frame_an_object_takes_part_reaches_it()
    {
        using var g = TestGame.Start(Head + """
              - name: Piece
                shown: false
                rect: [100, 100, 100, 100]
                image: { color: "#ffffff" }
                components:
                  - PressProbe: {}
            """);
        g.Frames(1);
        g.Obj("Piece").SetShown(true);
        // No frame runs between showing the piece and this press, so finding the object under the
        // finger cannot depend on an earlier frame having seen it shown.
        g.Game.Pointer.Down(0, At(150, 150));
        g.Frames(1);
        g.Game.Pointer.Up(0, At(150, 150));
        g.Frames(1);
        Assert.Equal(new[] { "press 0", "release 0" }, g.Get<PressProbe>().Events);
    }

    [Fact]
    public void A_press_cut_off_by_an_overlay_ends_with_its_release_and_no_click()
    {
        // The dictionary adds a second scene file, which gives ShowOverlay a scene named Ad to
        // open over the running one.
        using var g = TestGame.Start(Head + """
              - name: Hold
                rect: [100, 100, 100, 100]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)" }
                components:
                  - PressProbe: {}
            """, new Dictionary<string, string> { ["scenes/ad.yaml"] = "name: Ad\nobjects:\n  - name: Screen\n" });
        g.Frames(1);
        var probe = g.Get<PressProbe>();
        Press(g, 0, At(150, 150));
        g.Game.ShowOverlay("Ad");
        // No frame has run since ShowOverlay, so the release must be sent by that call itself and
        // not wait for the next frame.
        Assert.Equal(new[] { "press 0", "release 0" }, probe.Events);
        g.Game.CloseOverlay();
        // The finger lifts on the very spot it pressed, which would be a click had the overlay not
        // ended the press.
        Release(g, 0, At(150, 150));
        Assert.Equal(new[] { "press 0", "release 0" }, probe.Events); // the finger was let go already
        Assert.False(g.Shown("Flag"));
        Assert.False(g.Obj("Hold").Button!.Pressed);
    }

    [Theory]
    [InlineData("interactable: false")]
    [InlineData("enabled: false")]
    public void A_button_that_is_not_usable_does_not_click(string setting)
    {
        // With two dollar signs only the doubled braces are filled in, so the single braces stay
        // as YAML. The setting lands inside the button's own map.
        using var g = TestGame.Start(Head + $$"""
              - name: Btn
                rect: [100, 100, 200, 80]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)", {{setting}} }
            """);
        Press(g, 0, At(200, 140));
        // An unusable button refuses the press itself, so it does not take the pressed look
        // either.
        Assert.False(g.Obj("Btn").Button!.Pressed);
        Release(g, 0, At(200, 140));
        Assert.False(g.Shown("Flag"));

        // Made usable again by the game, it clicks.
        g.Obj("Btn").Button!.Interactable = true;
        // Both properties are set so that one body serves both rows; each row had turned off just
        // one of them.
        g.Obj("Btn").Button!.Enabled = true;
        g.Tap("Btn");
        Assert.True(g.Shown("Flag"));
    }

    /// <summary>A button below, something drawn above it (its settings, one per "|"): which one the tap reaches.</summary>
    [Theory]
    [InlineData("shown: false|image: { color: \"#ff0000\" }|button: { onClick: \"Ctl/MoveScenes.OpenGA(Flag2)\" }", true, false)]
    [InlineData("image: { color: \"#ff0000\" }", false, false)]
    [InlineData("image: { color: \"#ff0000\", enabled: false }", true, false)]
    [InlineData("image: { color: \"#ff0000\" }|button: { onClick: \"Ctl/MoveScenes.OpenGA(Flag2)\" }", false, true)]
    [InlineData("image: { color: \"#ff0000\" }|button: { onClick: \"Ctl/MoveScenes.OpenGA(Flag2)\", interactable: false }", false, false)]
    public void A_tap_reaches_the_top_most_object_that_takes_part(string above, bool belowClicks, bool aboveClicks)
    {
        // Each setting becomes a line indented by four spaces, level with the rect of Above, the
        // last object in the list. The first row thus adds three lines: shown, image and button.
        string settings = string.Join("\n", above.Split('|').Select(line => "    " + line));
        // Above covers x 50 to 350 and y 50 to 250, which takes in the whole of Below, and it
        // comes later in the list, so it is drawn on top. Where the tap lands is then decided by
        // its settings alone.
        using var g = TestGame.Start(Head + """
              - name: Below
                rect: [100, 100, 200, 80]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)" }
              - name: Above
                rect: [50, 50, 300, 200]

            """ + settings + "\n");
        Press(g, 0, At(200, 140));
        Release(g, 0, At(200, 140));
        // A plain image stops the tap though it has no click of its own, and so does a button that
        // is not interactable. In the rows where Above is hidden or its image is disabled, the tap
        // goes through to Below.
        Assert.Equal(belowClicks, g.Shown("Flag"));
        Assert.Equal(aboveClicks, g.Shown("Flag2"));
    }

    [Fact]
    public void A_second_finger_works_while_the_first_is_held()
    {
        using var g = TestGame.Start(Head + """
              - name: Piece
                rect: [100, 100, 100, 100]
                image: { color: "#ffffff" }
                drag: true
              - name: Piece2
                rect: [400, 100, 100, 100]
                image: { color: "#ffffff" }
                drag: true
              - name: Btn
                rect: [100, 600, 200, 80]
                image: { color: "#ffffff" }
                button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)" }
            """);
        Press(g, 0, At(150, 150));
        Press(g, 1, At(450, 150));
        Move(g, 0, At(170, 150));
        Move(g, 1, At(450, 190));
        // AnchoredPosition is the offset from where the rect put the piece, not a place on the
        // screen: it starts at 0, so finger 0 going from x 150 to 170 gives 20. Different
        // directions for the two fingers would show up any mix-up between them.
        Assert.Equal(new Vec2(20, 0), g.Obj("Piece").Rect.AnchoredPosition);
        Assert.Equal(new Vec2(0, 40), g.Obj("Piece2").Rect.AnchoredPosition);
        Release(g, 1, At(450, 190));
        Assert.Equal(-1, g.Obj("Piece2").Drag!.Finger);
        Assert.Equal(0, g.Obj("Piece").Drag!.Finger); // the first finger still holds its piece

        // Finger 2 presses while finger 0 still holds Piece, so a click must not need all other
        // fingers to be up, nor take the drag away from them.
        Press(g, 2, At(200, 640));
        Release(g, 2, At(200, 640));
        Assert.True(g.Shown("Flag"));
        Assert.Equal(0, g.Obj("Piece").Drag!.Finger);
    }

    /// <summary>
    /// The finger's way is divided by the parent's scale: 60 on the screen is 30 inside a board of
    /// scale 2, and 10 is 20 inside a board of scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, -30f, 60f, -30f)]
    [InlineData(2f, 60f, -30f, 30f, -15f)]
    [InlineData(0.5f, 10f, 20f, 20f, 40f)]
    public void A_drag_moves_its_element_by_the_fingers_travel_in_its_parents_space(float parentScale, float dx, float dy, float wantX, float wantY)
    {
        // The invariant culture writes 0.5 with a point on any machine; a comma from the local
        // culture would change what the YAML says.
        using var g = TestGame.Start(Head + $$"""
              - name: Board
                rect: [0, 0, 720, 1280]
                scale: {{parentScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
                children:
                  - name: Piece
                    rect: [300, 300, 100, 100]
                    image: { color: "#ffffff" }
                    drag: true
            """);
        var piece = g.Obj("Board/Piece");
        // The start is read from the game because the board's scale changes where the piece lies
        // on the screen, so its rect does not give the point to press.
        var start = piece.ScreenCenter;
        Press(g, 0, start);
        // Each step is measured from the start and not from the step before: for (60, -30) the
        // second is (30, -15). The fourth is the full way, so the release at that same point adds
        // no more.
        for (int i = 1; i <= 4; i++) Move(g, 0, start + new Vec2(dx, dy) * (i / 4f));
        Release(g, 0, start + new Vec2(dx, dy));
        Assert.Equal(wantX, piece.Rect.AnchoredPosition.X, 3);
        Assert.Equal(wantY, piece.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(start.X + dx, piece.ScreenCenter.X, 2); // it stays under the finger
        Assert.Equal(start.Y + dy, piece.ScreenCenter.Y, 2);
    }

    /// <summary>
    /// One field for whole numbers and one for free text. The text ends without a line break, so
    /// whatever is added after it must bring its own.
    /// </summary>
    private const string Field = """
          - name: Field
            rect: [100, 100, 400, 100]
            image: { color: "#ffffff" }
            input: { validation: integer, maxLength: 6 }
          - name: Name
            rect: [100, 300, 400, 100]
            image: { color: "#ffffff" }
            input: { maxLength: 5 }
        """;

    /// <summary>
    /// Persian and Arabic digits are both stored as ASCII. A refused character is skipped and the
    /// rest still goes in, a minus counts at the start but not in "4-5", and eight digits are cut
    /// at the field's six.
    /// </summary>
    [Theory]
    [InlineData("۱۲۳", "123")]
    [InlineData("١٢٣", "123")]
    [InlineData("1۲3", "123")]
    [InlineData("۱ ۲ب۳x", "123")]
    [InlineData("-۴۵", "-45")]
    [InlineData("4-5", "45")]
    [InlineData("abc", "")]
    [InlineData("۱۲۳۴۵۶۷۸", "123456")]
    public void An_integer_field_takes_any_digits_as_ascii_and_refuses_the_rest(string typed, string want)
    {
        using var g = TestGame.Start(Head + Field);
        g.Tap("Field");
        Assert.True(g.Obj("Field").Input!.Focused);
        g.Game.Pointer.Type(typed);
        Assert.Equal(want, g.Obj("Field").Input!.Text);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_only_and_stops_at_its_length()
    {
        using var g = TestGame.Start(Head + Field);
        g.Game.Pointer.Type("۱");
        Assert.Equal("", g.Obj("Field").Input!.Text); // nothing focused yet
        g.Tap("Name");
        g.Game.Pointer.Type("سلام دنیا");
        // The typed text has nine characters and the field holds five, so the first word and the
        // space after it stay. The space counts towards the length like a letter.
        Assert.Equal("سلام ", g.Obj("Name").Input!.Text);
        Assert.Equal("", g.Obj("Field").Input!.Text);
        g.Game.Pointer.Backspace();
        g.Game.Pointer.Backspace();
        // Two steps back remove the space and the last letter. The three that are left make room
        // for exactly the two typed next.
        Assert.Equal("سلا", g.Obj("Name").Input!.Text);
        g.Game.Pointer.Type("مت");
        Assert.Equal("سلامت", g.Obj("Name").Input!.Text);

        // A press elsewhere takes the keyboard away.
        Press(g, 0, At(600, 1200));
        Release(g, 0, At(600, 1200));
        Assert.False(g.Obj("Name").Input!.Focused);
        g.Game.Pointer.Type("x");
        Assert.Equal("سلامت", g.Obj("Name").Input!.Text);
    }

    // A key reaches a field only where a tap at its centre would: a panel shown over it, a lock or
    // a hide ends its focus, and neither typing, Backspace nor Enter changes anything after that.
    [Theory]
    [InlineData("covered")]
    [InlineData("locked")]
    [InlineData("hidden")]
    public void A_key_reaches_a_field_only_where_a_tap_would(string how)
    {
        // Panel comes after Name and covers the whole 720 by 1280 screen. It has an image and no
        // button, which is enough to take a tap away from the field.
        using var g = TestGame.Start(Head + """
              - name: Name
                rect: [100, 300, 400, 100]
                image: { color: "#ffffff" }
                input: { maxLength: 8, onSubmit: "Probe/SubmitProbe.Submit" }
              - name: Panel
                shown: false
                rect: [0, 0, 720, 1280]
                image: { color: "#000000c0" }
              - name: Probe
                components:
                  - SubmitProbe: {}
            """);
        g.Tap("Name");
        g.Game.Pointer.Type("سلام");
        g.Game.Pointer.Submit();
        var probe = g.Get<SubmitProbe>();
        // Shows that Enter does reach the probe while the field has focus; without this, the
        // unchanged count further down would prove nothing.
        Assert.Equal(1, probe.Count);
        switch (how)
        {
            case "covered": g.Obj("Panel").SetShown(true); break;
            case "locked": g.Obj("Name").Input!.Interactable = false; break;
            case "hidden": g.Obj("Name").SetShown(false); break;
        }
        g.Frames(1);
        g.Game.Pointer.Type("ت");
        g.Game.Pointer.Backspace();
        g.Game.Pointer.Submit();
        Assert.Equal("سلام", g.Obj("Name").Input!.Text);
        Assert.Equal(1, probe.Count);
        Assert.False(g.Obj("Name").Input!.Focused);

        // Reachable again, it takes keys only once it is tapped again.
        g.Obj("Panel").SetShown(false);
        // All three changes are undone whichever one was made, so the rows can share the rest of
        // the test.
        g.Obj("Name").Input!.Interactable = true;
        g.Obj("Name").SetShown(true);
        g.Frames(1);
        // Being reachable does not bring the focus back: the letter goes nowhere until the tap
        // below.
        g.Game.Pointer.Type("ت");
        Assert.Equal("سلام", g.Obj("Name").Input!.Text);
        g.Tap("Name");
        g.Game.Pointer.Type("ت");
        Assert.Equal("سلامت", g.Obj("Name").Input!.Text);
    }

    // Two controls that answer to the same keys, and a panel that can cover the first.
    private const string KeyControls = """
          - name: First
            rect: [100, 100, 200, 80]
            image: { color: "#ffffff" }
            button: { onClick: "Ctl/MoveScenes.OpenGA(Flag)", keys: [escape, "ب"] }
          - name: Second
            rect: [100, 400, 200, 80]
            image: { color: "#ffffff" }
            button: { onClick: "Ctl/MoveScenes.OpenGA(Flag2)", keys: [escape, "ب"] }
          - name: Panel
            shown: false
            rect: [0, 0, 720, 300]
            image: { color: "#000000c0" }
        """;

    // Each row: how the first control is put out of reach (or not), the key, and which flag shows.
    [Theory]
    [InlineData("", "escape", "Flag")]
    [InlineData("", "ب", "Flag")]
    // A Latin layout's f is ب.
    [InlineData("", "f", "Flag")]
    [InlineData("covered", "escape", "Flag2")]
    [InlineData("locked", "ب", "Flag2")]
    [InlineData("hidden", "f", "Flag2")]
    [InlineData("", "delete", "")]
    [InlineData("", "پ", "")]
    public void A_key_presses_the_first_control_a_tap_would_reach_that_answers_to_it(string how, string key, string flag)
    {
        using var g = TestGame.Start(Head + KeyControls);
        switch (how)
        {
            // Panel covers y 0 to 300, so it hides First (100 to 180) from a tap and leaves Second
            // (400 to 480) open.
            case "covered": g.Obj("Panel").SetShown(true); break;
            case "locked": g.Obj("First").Button!.Interactable = false; break;
            case "hidden": g.Obj("First").SetShown(false); break;
        }
        g.Frames(1);
        g.Game.Pointer.Key(key);
        g.Frames(1);
        // First and Second list the same keys, so these two lines also check that one key press
        // does not click both. With an empty flag name both comparisons are false, and neither
        // flag may show.
        Assert.Equal(flag == "Flag", g.Obj("Flag").ShownSelf);
        Assert.Equal(flag == "Flag2", g.Obj("Flag2").ShownSelf);
    }

    [Fact]
    public void A_latin_layout_types_persian_into_a_text_field_and_a_field_takes_letters_before_the_controls()
    {
        // The cut keeps First and drops Second and Panel. First lies over part of Field, which
        // does no harm here because the test taps Name, at y 300 to 400. The added line break is
        // needed since Field ends without one.
        using var g = TestGame.Start(Head + Field + "\n" + KeyControls[..KeyControls.IndexOf("  - name: Second", StringComparison.Ordinal)]);
        g.Tap("Name");
        g.Game.Pointer.Type("khl");
        Assert.Equal("نام", g.Obj("Name").Input!.Text);
        // The f key gives ب, which is also one of First's keys. The focused field takes it, so the
        // flag must stay hidden.
        g.Game.Pointer.Key("f");
        Assert.Equal("نامب", g.Obj("Name").Input!.Text);
        Assert.False(g.Obj("Flag").ShownSelf);
        // Escape is not the field's: it goes to the control.
        g.Game.Pointer.Key("escape");
        g.Frames(1);
        Assert.True(g.Obj("Flag").ShownSelf);
    }
}
