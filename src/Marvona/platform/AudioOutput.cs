namespace Marvona.Platform;

/// <summary>Where the scene's audio players are heard. The engine follows each player's state every
/// frame and tells the output when a clip starts, stops or changes volume.</summary>
public abstract class AudioOutput
{
    public static readonly AudioOutput Silent = new SilentOutput();

    protected abstract void Start(AudioRef player);
    protected abstract void Stop(AudioRef player);
    protected abstract void SetVolume(AudioRef player, float volume);
    public abstract void StopAll();

    internal void Sync(Scene scene)
    {
        var players = scene.AudioPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            bool want = p.ShouldPlay;
            if (want && !p.Playing)
            {
                p.Playing = true;
                p.TimesStarted++;
                Start(p);
            }
            else if (!want && p.Playing)
            {
                p.Playing = false;
                Stop(p);
            }
            else if (want)
            {
                SetVolume(p, p.Volume);
            }
        }
    }

    private sealed class SilentOutput : AudioOutput
    {
        protected override void Start(AudioRef player) { }
        protected override void Stop(AudioRef player) { }
        protected override void SetVolume(AudioRef player, float volume) { }
        public override void StopAll() { }
    }
}
