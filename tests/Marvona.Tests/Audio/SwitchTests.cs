/*
 * Runs the music and sound switches through the same checks, since both keep a counter, a stored
 * number and a display of one carrier object and two buttons. A stored 0 means on and -1 means
 * off; other values leave the scene as it was at load. The On button is the one shown while the
 * switch is on, so tapping it calls OffAll, and tapping Off calls OnAll. Tests run one frame after
 * the start before they look, so that the stored value has been applied. The last test covers the
 * timed sound effects.
 */
using Marvona.Audio;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Audio;

public sealed class SwitchTests
{
    // Both buttons and the carrier start shown, so each display can be told from the scene's own state.
    private const string SceneYaml = """
        name: "1"
        objects:
          - name: MusicSwitch
            components:
              - Musics: { Enter: Music/Menu, Enter2: Music/Game, MusicManager: Music, OffMuBtn: MusicSwitch/Off, OnMuBtn: MusicSwitch/On }
            children:
              - { name: On, rect: [20, 20, 60, 60], button: { onClick: "MusicSwitch/Musics.OffAll" } }
              - { name: Off, rect: [100, 20, 60, 60], button: { onClick: "MusicSwitch/Musics.OnAll" } }
          - name: Music
            children:
              - { name: Menu, audio: { clip: sounds/music.wav } }
              - { name: Game, audio: { clip: sounds/music.wav, enabled: true, volume: 1 } }
          - name: SoundSwitch
            components:
              - Sounds: { Enter: Effects/Click, Enter2: Effects/Wooden, SoundManager: Effects, OffSoBtn: SoundSwitch/Off, OnSoBtn: SoundSwitch/On }
            children:
              - { name: On, rect: [20, 120, 60, 60], button: { onClick: "SoundSwitch/Sounds.OffAll" } }
              - { name: Off, rect: [100, 120, 60, 60], button: { onClick: "SoundSwitch/Sounds.OnAll" } }
              - { name: Click, rect: [20, 220, 60, 60], button: { onClick: "SoundSwitch/Sounds.PlaySound" } }
              - { name: Knock, rect: [100, 220, 60, 60], button: { onClick: "SoundSwitch/Sounds.PlaySoundWooden" } }
          - name: Effects
            children:
              - { name: Click, audio: { clip: sounds/click.wav } }
              - { name: Wooden, audio: { clip: sounds/wooden.wav } }
        """;

    private static TestGame Start(string? prefs = null) => TestGame.Start(SceneYaml, prefsJson: prefs);

    // switch object, carrier, key
    public static TheoryData<string, string, string> Switches => new()
    {
        { "MusicSwitch", "Music", "NumberMu" },
        { "SoundSwitch", "Effects", "NumberSo" },
    };

    /// <summary>
    /// Any name but MusicSwitch reads Sounds, so a third switch would need its own branch here.
    /// </summary>
    private static int Counter(TestGame g, string sw) =>
        sw == "MusicSwitch" ? g.Get<Musics>().Number : g.Get<Sounds>().Number;

    /// <summary>
    /// The order of the tuple is carrier, On button, Off button: (true, true, false) is the on
    /// state and (false, false, true) the off state.
    /// </summary>
    private static (bool Carrier, bool On, bool Off) Display(TestGame g, string sw, string carrier) =>
        (g.Shown(carrier), g.Shown(sw + "/On"), g.Shown(sw + "/Off"));

    public static TheoryData<string, string, string, int, bool, bool, bool> Loads()
    {
        var data = new TheoryData<string, string, string, int, bool, bool, bool>();
        foreach (var (sw, carrier, key) in new[] { ("MusicSwitch", "Music", "NumberMu"), ("SoundSwitch", "Effects", "NumberSo") })
        {
            data.Add(sw, carrier, key, 0, true, true, false);
            data.Add(sw, carrier, key, -1, false, false, true);
            // Neither state: left as the scene set it.
            data.Add(sw, carrier, key, -2, true, true, true);
            // All three stay shown, a mix that neither the on nor the off state produces, so it
            // proves the display was not touched.
            data.Add(sw, carrier, key, 1, true, true, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void TheStoredSwitchPicksTheDisplay(string sw, string carrier, string key, int stored, bool carrierShown, bool on, bool off)
    {
        // Doubled braces insert values and the outer single ones belong to the JSON, giving for
        // example {"NumberMu": -1}.
        using var g = Start($$"""{"{{key}}": {{stored}}}""");
        g.Frames(1);
        Assert.Equal((carrierShown, on, off), Display(g, sw, carrier));
        Assert.Equal(stored, Counter(g, sw));
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void OffThenOnMovesTheCounterAndTheStoreFollows(string sw, string carrier, string key)
    {
        using var g = Start();
        g.Frames(1);
        // With nothing stored the switch comes up on, just as with a stored 0.
        Assert.Equal((true, true, false), Display(g, sw, carrier));

        g.Tap(sw + "/On");
        Assert.Equal(-1, Counter(g, sw));
        Assert.Equal(-1, g.Prefs.ReadInt(key));
        Assert.Equal((false, false, true), Display(g, sw, carrier));

        g.Tap(sw + "/Off");
        Assert.Equal(0, Counter(g, sw));
        Assert.Equal(0, g.Prefs.ReadInt(key));
        Assert.Equal((true, true, false), Display(g, sw, carrier));
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchingOffTwiceCountsTwiceAndAStaleCopyNeverUndoesTheStore(string sw, string carrier, string key)
    {
        using var g = Start();
        g.Frames(1);
        // The variable is only typed as Component, so the methods are called by name through
        // reflection. Renaming OffAll or OnAll compiles here but fails at run time.
        Component target = sw == "MusicSwitch" ? g.Get<Musics>() : g.Get<Sounds>();
        void Call(string op) => target.GetType().GetMethod(op)!.Invoke(target, null);

        Call("OffAll");
        Call("OffAll");
        Assert.Equal(-2, Counter(g, sw));
        Assert.Equal(-2, g.Prefs.ReadInt(key));
        // The call sets the off display even at -2, a value that would leave the display alone if
        // it were read at load.
        Assert.Equal((false, false, true), Display(g, sw, carrier));

        // Changed behind the switch's back: a decrease never raises the store, an increase never lowers it.
        g.Prefs.WriteInt(key, -5);
        Call("OffAll");
        // The counter goes on from its own -2 to -3, while the store keeps the lower -5.
        Assert.Equal(-3, Counter(g, sw));
        Assert.Equal(-5, g.Prefs.ReadInt(key));
        g.Prefs.WriteInt(key, 4);
        Call("OnAll");
        // Now the counter rises from -3 to -2 and the store keeps the higher 4. The display still
        // turns on, so it follows the call and not the counter's value.
        Assert.Equal(-2, Counter(g, sw));
        Assert.Equal(4, g.Prefs.ReadInt(key));
        Assert.Equal((true, true, false), Display(g, sw, carrier));
    }

    // Opposite stored states: a switch reading or writing the other's key shows the other's state.
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void EachSwitchReadsAndWritesOnlyItsOwnKey(int music, int sounds)
    {
        using var g = Start($$"""{"NumberMu": {{music}}, "NumberSo": {{sounds}}}""");
        g.Frames(1);
        Assert.Equal((music == 0, music == 0, music == -1), Display(g, "MusicSwitch", "Music"));
        Assert.Equal((sounds == 0, sounds == 0, sounds == -1), Display(g, "SoundSwitch", "Effects"));

        // Taps the button that is visible in the current state, which flips 0 to -1 or -1 to 0.
        // The other key must keep its value.
        g.Tap(sounds == 0 ? "SoundSwitch/On" : "SoundSwitch/Off");
        Assert.Equal(sounds == 0 ? -1 : 0, g.Prefs.ReadInt("NumberSo"));
        Assert.Equal(music, g.Prefs.ReadInt("NumberMu"));

        g.Tap(music == 0 ? "MusicSwitch/On" : "MusicSwitch/Off");
        Assert.Equal(music == 0 ? -1 : 0, g.Prefs.ReadInt("NumberMu"));
        Assert.Equal(sounds == 0 ? -1 : 0, g.Prefs.ReadInt("NumberSo"));
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void OffSurvivesARestart(string sw, string carrier, string key)
    {
        string prefs;
        using (var g = Start())
        {
            g.Frames(1);
            g.Tap(sw + "/On");
            // Read before the game is disposed, so the value must have reached the file during
            // play and not at shutdown.
            prefs = File.ReadAllText(g.PrefsPath);
        }
        Assert.Contains($"\"{key}\": -1", prefs);

        using var again = Start(prefs);
        again.Frames(1);
        Assert.Equal((false, false, true), Display(again, sw, carrier));
    }

    [Theory]
    [InlineData("SoundSwitch/Click", "Effects/Click")]
    [InlineData("SoundSwitch/Knock", "Effects/Wooden")]
    public void AnEffectStopsHalfASecondAfterItsFirstPress(string control, string player)
    {
        using var g = Start();
        g.Frames(1);
        g.Tap(control);
        Assert.True(g.Obj(player).Audio!.Enabled);
        // The second press falls inside the half second of the first one and must not extend it.
        g.Frames(10);
        g.Tap(control);

        // 30 frames after the first click: one of its tap, 10, two of the second tap, then these.
        g.Frames(30 - 1 - 10 - 2 - 1);
        Assert.True(g.Obj(player).Audio!.Enabled);
        // 1 + 10 + 2 + 16 frames make 29, and this is the 30th, half a second at 60 frames a
        // second. Had the second press restarted the time, the player would still be enabled.
        g.Frames(1);
        Assert.False(g.Obj(player).Audio!.Enabled);
    }
}
