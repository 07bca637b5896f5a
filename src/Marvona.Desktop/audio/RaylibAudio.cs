using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Audio;

/// <summary>The scene's players heard through Raylib. Each clip is read once; a short one plays
/// through an alias per player, so two players of one clip can sound together; a looping one is a
/// stream fed every frame. Without a sound device the game runs silent.</summary>
internal sealed class RaylibAudio : AudioOutput, IDisposable
{
    private readonly string _contentDir;
    private readonly DebugLog _log;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _streams = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioRef, Sound> _aliases = new();
    private readonly Dictionary<AudioRef, Music> _looping = new();
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    public RaylibAudio(string contentDir, DebugLog log)
    {
        _contentDir = contentDir;
        _log = log;
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Write("no audio device: running silent");
    }

    public bool Ready { get; }

    protected override void Start(AudioRef player)
    {
        if (!Ready) return;
        if (player.Loop)
        {
            if (!Stream(player.Clip, out var music)) return;
            _looping[player] = music;
            Raylib.SetMusicVolume(music, player.Volume);
            Raylib.SeekMusicStream(music, 0);
            Raylib.PlayMusicStream(music);
            return;
        }
        if (!_aliases.TryGetValue(player, out var alias))
        {
            if (!Clip(player.Clip, out var sound)) return;
            alias = Raylib.LoadSoundAlias(sound);
            _aliases[player] = alias;
        }
        Raylib.SetSoundVolume(alias, player.Volume);
        Raylib.PlaySound(alias);
    }

    protected override void Stop(AudioRef player)
    {
        if (!Ready) return;
        if (_looping.Remove(player, out var music)) Raylib.StopMusicStream(music);
        else if (_aliases.TryGetValue(player, out var alias)) Raylib.StopSound(alias);
    }

    protected override void SetVolume(AudioRef player, float volume)
    {
        if (!Ready) return;
        if (_looping.TryGetValue(player, out var music)) Raylib.SetMusicVolume(music, volume);
        else if (_aliases.TryGetValue(player, out var alias)) Raylib.SetSoundVolume(alias, volume);
    }

    /// <summary>Silences everything; the aliases belonged to the old scene's players and go with it.</summary>
    public override void StopAll()
    {
        if (!Ready) return;
        foreach (var m in _looping.Values) Raylib.StopMusicStream(m);
        _looping.Clear();
        foreach (var a in _aliases.Values)
        {
            Raylib.StopSound(a);
            Raylib.UnloadSoundAlias(a);
        }
        _aliases.Clear();
    }

    /// <summary>Keeps the looping streams fed; once a frame.</summary>
    public void Update()
    {
        if (!Ready || _looping.Count == 0) return;
        foreach (var m in _looping.Values) Raylib.UpdateMusicStream(m);
    }

    private bool Clip(string clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip, out sound)) return true;
        if (_unreadable.Contains(clip)) return false;
        if (!Readable(clip)) return false;
        sound = Raylib.LoadSound(Path.Combine(_contentDir, clip));
        if (Raylib.IsSoundValid(sound)) { _clips[clip] = sound; return true; }
        Unreadable(clip);
        return false;
    }

    private bool Stream(string clip, out Music music)
    {
        if (_streams.TryGetValue(clip, out music)) return true;
        if (_unreadable.Contains(clip)) return false;
        if (!Readable(clip)) return false;
        music = Raylib.LoadMusicStream(Path.Combine(_contentDir, clip));
        if (Raylib.IsMusicValid(music))
        {
            music.Looping = true;
            _streams[clip] = music;
            return true;
        }
        Unreadable(clip);
        return false;
    }

    // The sound library picks its decoder by the name and trusts the header: only a checked WAV
    // inside the content folder reaches it.
    private bool Readable(string clip)
    {
        if (ContentFiles.Problem(_contentDir, clip, ContentFileKind.Sound) is not { } bad) return true;
        _unreadable.Add(clip);
        _log.Write($"sound refused: {bad}");
        return false;
    }

    private void Unreadable(string clip)
    {
        _unreadable.Add(clip);
        _log.Write($"sound unreadable: content/{clip}");
    }

    public void Dispose()
    {
        if (!Ready) return;
        StopAll();
        foreach (var m in _streams.Values) Raylib.UnloadMusicStream(m);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _streams.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
