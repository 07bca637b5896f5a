/*
 * Drives small scenes written as YAML through a fixed number of frames to pin down when timed
 * components act, and what their countdowns hold afterwards. SelfHiding builds an object that
 * hides itself, Animated one whose animation is stopped by a timer, and the last tests cover a
 * component that sizes a box from its rectangle. Durations are counted in frames of TestGame.Dt,
 * so the results do not depend on the real clock.
 */
using Marvona.Core;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

public sealed class TimedComponentTests
{
    // Half a frame past a whole number of frames, so float sums cannot land on the boundary.
    private const float HalfFrame = TestGame.Dt / 2;

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, and single ones stay YAML. The
    /// round-trip format keeps the half frame exact, and the invariant culture keeps the decimal
    /// point.
    /// </summary>
    private static TestGame SelfHiding(string cls, float timee, float protectTime) => TestGame.Start($$"""
        name: "1"
        objects:
          - name: Toast
            components:
              - {{cls}}: { Timee: {{timee.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}, ProtectTime: {{protectTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}} }
        """);

    [Theory]
    [InlineData("OfThisTime", 0f)]
    [InlineData("OfThisTime", -2f)]
    [InlineData("OnThisTime", 0f)]
    [InlineData("OnThisTime", -2f)]
    public void ACountdownOfZeroOrLessHidesOnTheFirstFrame(string cls, float timee)
    {
        using var g = SelfHiding(cls, timee, 1);
        g.Frames(1);
        Assert.False(g.Shown("Toast"));
    }

    [Theory]
    [InlineData("OfThisTime")]
    [InlineData("OnThisTime")]
    public void TheFirstShowingLastsTimeeAndEveryLaterOneProtectTimeLessAFrame(string cls)
    {
        // The first showing has half a frame left after 30 frames, so the 31st ends it. A full
        // second and a half frame would likewise last into the 61st frame, yet later showings end
        // on the 60th, one frame short.
        using var g = SelfHiding(cls, 0.5f + HalfFrame, 1f + HalfFrame);
        g.Frames(30);
        Assert.True(g.Shown("Toast"));
        g.Frames(1);
        Assert.False(g.Shown("Toast"));

        // Two rounds, to show that the countdown is refilled after each hiding and not just after
        // the first.
        for (int showing = 0; showing < 2; showing++)
        {
            // Hidden, it hears no ticks: the countdown waits.
            g.Frames(100);
            g.Obj("Toast").SetShown(true);
            g.Frames(59);
            Assert.True(g.Shown("Toast"), $"showing {showing}");
            g.Frames(1);
            Assert.False(g.Shown("Toast"), $"showing {showing}");
        }
    }

    [Fact]
    public void OffFromAControlBeforeTheCountdownEndsChangesNothing()
    {
        using var g = SelfHiding("OfThisTime", 5, 1);
        g.Frames(1);
        var timer = g.Get<OfThisTime>();
        // Taken after a frame has run, so it is a countdown already under way; no frame passes
        // before the comparison, so the floats must match exactly.
        float left = timer.Timee;

        timer.Off();

        Assert.True(g.Shown("Toast"));
        Assert.Equal(left, timer.Timee);
    }

    /// <summary>
    /// Callers pass whole seconds, whose text has no decimal separator to vary with the culture.
    /// The 7 differs from each starting time, so finding it in Timee proves the refill.
    /// </summary>
    private static TestGame Animated(float timee) => TestGame.Start($$"""
        name: "1"
        objects:
          - name: Star
            anim: { kind: pulse }
            components:
              - AnimationManage: { animator: Star, Timee: {{timee}}, Value: 7 }
        """);

    [Fact]
    public void TheAnimationStopsWhenOneSecondIsLeft()
    {
        using var g = Animated(3);
        // Of 3 seconds 1.1 are left here, and 0.2 later 0.9, just past the one-second threshold.
        // The ten seconds at the end outlast the refilled 7, so a countdown still running would
        // show.
        g.Seconds(1.9);
        Assert.True(g.Obj("Star").Anim!.Enabled);
        Assert.True(g.Get<AnimationManage>().Check);

        g.Seconds(0.2);

        var manage = g.Get<AnimationManage>();
        Assert.False(g.Obj("Star").Anim!.Enabled);
        Assert.False(manage.Check);
        Assert.Equal(7, manage.Timee);
        g.Seconds(10);
        Assert.Equal(7, manage.Timee);
    }

    [Fact]
    public void ResumeBeforeTheThresholdStopsTheAnimationAtOnceAndForGood()
    {
        using var g = Animated(30);
        g.Frames(1);
        var manage = g.Get<AnimationManage>();

        // Almost 30 seconds are left, so only Resume can have caused the stop.
        manage.Resume();
        g.Seconds(1);

        Assert.False(g.Obj("Star").Anim!.Enabled);
        Assert.False(manage.Check);
        Assert.Equal(7, manage.Timee);
    }

    [Fact]
    public void TheBoxTakesTheSizeOfItsRectangle()
    {
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Target
                rect: [10, 20, 150, 70]
                box: { size: [5, 5] }
                components: [BoxColider2d_Sizes]
            """);
        // Until a frame has run the box keeps the size from the scene; then it takes the
        // rectangle's width and height, 150 by 70, and not its position.
        Assert.Equal(new Marvona.Platform.Vec2(5, 5), g.Obj("Target").Box!.Size);
        g.Frames(1);
        Assert.Equal(new Marvona.Platform.Vec2(150, 70), g.Obj("Target").Box!.Size);
    }

    [Fact]
    public void AnObjectWithoutABoxIsReportedInTheLog()
    {
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Target
                rect: [10, 20, 150, 70]
                components: [BoxColider2d_Sizes]
            """);
        g.Frames(1);
        Assert.Contains("\"Target\" has no box", g.LogText);
        // The missing box is reported in the log but is not counted as a fault.
        Assert.Equal(0, g.Game.Faults);
    }
}
