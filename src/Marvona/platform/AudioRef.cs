namespace Marvona.Platform;

/// <summary>An audio player: it plays its clip (from the start) when it becomes enabled while its
/// object takes part, and stops when disabled or when its object stops taking part.</summary>
public sealed class AudioRef
{
    internal AudioRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    /// <summary>A WAV or OGG file under the content folder, e.g. "sounds/correct.wav".</summary>
    public string Clip { get; internal set; } = "";
    public bool Enabled { get; set; }
    public bool Loop { get; internal set; }

    private float _volume = 1;
    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the player is playing now, as the engine last saw it.</summary>
    public bool Playing { get; internal set; }
    /// <summary>How many times the clip was started in this scene.</summary>
    public int TimesStarted { get; internal set; }

    internal bool ShouldPlay => Enabled && Object.TakesPart;
}
