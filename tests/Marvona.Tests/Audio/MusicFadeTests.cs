/*
 * Drives the Musics component frame by frame and checks the volume of the Music/Game player.
 * SlowSlowOff2 adds a request to NumberLerp2 and SlowSlowOn2 takes one away and sets the volume to
 * half. The fade runs only while the count is exactly 1, and multiplies the volume by 1 - 2 * dt
 * each frame.
 */
using Marvona.Audio;
using Marvona.Tests.Support;

namespace Marvona.Tests.Audio;

public sealed class MusicFadeTests
{
    private static TestGame Start(float volume = 1) => TestGame.Start($$"""
        name: "1"
        objects:
          - name: MusicSwitch
            components:
              - Musics: { Enter2: Music/Game, MusicManager: Music, OffMuBtn: MusicSwitch/Off, OnMuBtn: MusicSwitch/On }
            children:
              - { name: On }
              - { name: Off }
          - name: Music
            children:
              - { name: Game, audio: { clip: sounds/music.wav, enabled: true, volume: {{volume}} } }
        """);

    private static float Volume(TestGame g) => g.Obj("Music/Game").Audio!.Volume;

    [Fact]
    public void OneRequestFadesEachFrameAndSnapsToZeroOnThe68thFrame()
    {
        using var g = Start();
        g.Get<Musics>().SlowSlowOff2();

        g.Frames(1);
        Assert.Equal(1 - 2f / 60, Volume(g), 5);
        // After 67 frames (29/30)^67 is about 0.103; the 68th would give about 0.0997, and below
        // 0.1 the volume snaps to 0 instead of shrinking forever.
        g.Frames(66);
        Assert.InRange(Volume(g), 0.1f, 0.11f);
        g.Frames(1);
        Assert.Equal(0f, Volume(g));
        g.Frames(30);
        Assert.Equal(0f, Volume(g));
    }

    [Fact]
    public void ALongFrameFadesFurtherAndNeverBelowZero()
    {
        using var g = Start(0.8f);
        g.Get<Musics>().SlowSlowOff2();

        g.Frames(1, dt: 0.25f);
        Assert.Equal(0.4f, Volume(g), 5);
        // Here 1 - 2 * 3 is -5, so without a lower limit the volume would turn negative.
        g.Frames(1, dt: 3f);
        Assert.Equal(0f, Volume(g));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnyOtherRequestCountLeavesTheVolume(int requests)
    {
        using var g = Start(0.7f);
        g.Get<Musics>().NumberLerp2 = requests;
        g.Frames(30);
        Assert.Equal(0.7f, Volume(g));
    }

    [Fact]
    public void WithdrawingTheOnlyRequestStopsTheFadeAtHalfVolume()
    {
        using var g = Start();
        var musics = g.Get<Musics>();
        musics.SlowSlowOff2();
        g.Frames(10);

        musics.SlowSlowOn2();

        Assert.Equal(0, musics.NumberLerp2);
        // Ten frames of fading alone would leave about 0.71, so the exact half comes from the
        // withdrawal itself.
        Assert.Equal(0.5f, Volume(g));
        g.Frames(30);
        Assert.Equal(0.5f, Volume(g));
    }

    [Fact]
    public void WithdrawingOneOfTwoRequestsJumpsToHalfAndFadesFromThere()
    {
        using var g = Start();
        var musics = g.Get<Musics>();
        musics.SlowSlowOff2();
        musics.SlowSlowOff2();
        g.Frames(10);
        // With two requests the count is not 1, so nothing has faded yet.
        Assert.Equal(1f, Volume(g));

        musics.SlowSlowOn2();
        g.Frames(1);

        Assert.Equal(1, musics.NumberLerp2);
        Assert.Equal(0.5f * (1 - 2f / 60), Volume(g), 5);
    }
}
