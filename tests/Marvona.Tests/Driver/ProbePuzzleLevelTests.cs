/*
 * Checks that a puzzle level can be built from YAML and one small component, then won or lost by
 * script. The level text wires ProbeTarget to a draggable piece, a star that a clip event reveals
 * and a secret that a long press reveals. Tapping Apply calls ProbeTarget.Apply through the
 * level's check list, and that method passes a win or a mistake to the active BtnController. Game
 * writes the level into a Scripts folder, and both tests play it from there.
 */
using Marvona.Core;
using Marvona.Platform;

namespace Marvona.Tests.Driver;

/// <summary>A target that counts the pieces dragged into it, reveals a mark when a clip's event asks,
/// and gives the verdict the way every puzzle does: through the level's answer board.</summary>
public sealed class ProbeTarget : Component
{
    /// <summary>
    /// Counts accepted pieces. The script reads it with expect value ProbeTarget.NL, while expect
    /// pref NL reads the stored preference, a separate value.
    /// </summary>
    public int NL;
    /// <summary>
    /// The three references are filled from the component's entry in the level YAML, so they are
    /// null only until the level is loaded.
    /// </summary>
    public ObjectRef Piece = null!;
    public ObjectRef Mark = null!;
    public ObjectRef Secret = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        // Bodies other than the piece are ignored, so they can't change the count that Apply
        // tests.
        if (other.Object != Piece.Object) return;
        Piece.Hide();
        NL = NL + 1;
    }

    public void Reveal() => Mark.Show();

    /// <summary>
    /// Wins only when all three tricks are done: exactly one piece counted, the star shown and the
    /// secret shown. Anything less is a mistake, and without an active board there is no verdict.
    /// </summary>
    public void Apply()
    {
        var board = FindActive<BtnController>();
        if (board == null) return;
        if (NL == 1 && Mark.IsShown && Secret.IsShown) board.Btn_Matn();
        else board.Mistake();
    }
}

/// <summary>A puzzle level written only with the shared template and pieces, played through the
/// driver as a player would: a drag into a trigger box, a clip whose event fires, a long press.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class ProbePuzzleLevelTests
{
    /// <summary>
    /// The paths here must match the object names in the stage. The clip calls Reveal at 1.5 of its
    /// 2 seconds and the button needs a hold of 1 second; the waits and holds in the tests are
    /// chosen around these two numbers.
    /// </summary>
    private const string Level = """
        kind: puzzle
        riddle: "مهره را به خانه‌اش ببر، صبر کن تا ستاره بیاید و دکمه را نگه دار."
        costsEnergy: true
        guide: CHIS
        hint: "دکمه را رها نکن."
        solution: "جواب: هر سه کار، به همین ترتیب."
        check: ["./Stage/Target/ProbeTarget.Apply"]
        clear: ["Game/Sounds.PlaySound"]
        stage:
          - name: Stage
            rect: [0, 300, 720, 560]
            children:
              - name: Piece
                rect: [60, 40, 100, 100]
                image: { sprite: "tile:م" }
                drag: { enabled: true }
                body: {}
              - name: Target
                rect: [520, 40, 140, 140]
                image: { color: "#ffffff33", shape: rounded, radius: 20 }
                box: { size: [100, 100] }
                components:
                  - ProbeTarget: { Piece: ./Stage/Piece, Mark: ./Stage/Star, Secret: ./Stage/Secret }
              - name: Clock
                rect: [300, 220, 60, 60]
                image: { sprite: pictures/hourglass.png }
                anim: { clip: { duration: 2, keys: [{ t: 0, rot: 0 }, { t: 2, rot: 180 }], events: [{ t: 1.5, call: "./Stage/Target/ProbeTarget.Reveal" }] } }
              - name: Star
                shown: false
                rect: [400, 220, 60, 60]
                image: { sprite: pictures/sparkles.png }
              - name: Button
                rect: [260, 340, 200, 120]
                image: { color: "#6c4bd1", shape: rounded, radius: 40 }
                components:
                  - ZZNZNZ_2: { require_Hold_Time: 1, Objectt: ./Stage/Secret, Check_OnOFF: true }
              - name: Secret
                shown: false
                rect: [300, 480, 120, 60]
                image: { color: "#35c15a" }
        """;

    /// <summary>
    /// Makes the probe the only level, at index 0, and opens it through the Level option, so the
    /// scripts need no menu steps. The caller disposes the result, which also deletes the levels
    /// folder.
    /// </summary>
    private static Scripts Game()
    {
        var s = new Scripts();
        var dir = Path.Combine(s.Dir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "probe.yaml"), Level);
        File.WriteAllText(Path.Combine(dir, "order.yaml"), "- probe\n");
        s.LevelsDir = dir;
        s.Level = 0;
        return s;
    }

    /// <summary>
    /// Each trick is checked just before and after it takes effect. The star is hidden after the
    /// drag and shown once 1.6 more seconds carry the clip past 1.5. A hold of 0.5 is under the
    /// required 1 second and leaves the secret hidden; 1.2 reveals it.
    /// </summary>
    [Fact]
    public void Drag_clip_event_and_hold_win_the_level()
    {
        using var s = Game();
        s.Pass("""
            expect shown ./CostsCandle
            drag ./Stage/Piece ./Stage/Target
            expect hidden ./Stage/Piece
            expect value ProbeTarget.NL 1
            expect hidden ./Stage/Star
            wait 1.6
            expect shown ./Stage/Star
            hold ./Stage/Button 0.5
            expect hidden ./Stage/Secret
            expect log Down
            expect log Up
            hold ./Stage/Button 1.2
            expect shown ./Stage/Secret
            tap ./Controls/Apply
            expect shown Panels/Correct
            expect pref NL 1
            """);
    }

    /// <summary>
    /// The piece is counted, but the button was not held, so the secret is still hidden and Apply
    /// calls Mistake. The level costs energy, so the 3 candles of a fresh start become 2 and the
    /// stored level stays 0.
    /// </summary>
    [Fact]
    public void A_check_before_the_trick_is_done_costs_a_candle()
    {
        using var s = Game();
        s.Pass("""
            drag ./Stage/Piece ./Stage/Target
            tap ./Controls/Apply
            expect shown Panels/Wrong
            expect pref NL 0
            expect pref NumberEnergy 2
            """);
    }
}
