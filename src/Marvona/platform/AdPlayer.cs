namespace Marvona.Platform;

/// <summary>Sits on the root of a full-screen ad: shows how long is left of the ad on the screen,
/// keeps the close control usable only when the ad may be closed, and closes it.</summary>
public sealed class AdPlayer : Component
{
    public const string Text_ToReward = "{0} ثانیهٔ دیگر جایزه‌ات می‌رسد";
    public const string Text_Rewarded = "جایزه‌ات رسید! حالا می‌توانی ببندی";
    public const string Text_ToClose = "{0} ثانیهٔ دیگر می‌توانی ببندی";
    public const string Text_CanClose = "حالا می‌توانی ببندی.";

    // The countdowns carry a number: the fit check measures them as run-time texts.
    [Writes(Text_Rewarded, Text_CanClose)] public RtlLabelRef Countdown = null!;
    public ButtonRef CloseBtn = null!;

    protected internal override void OnShown() => Refresh();

    protected internal override void Tick(float dt) => Refresh();

    // What the countdown shows now: its text is made again only when this changes, once a second.
    private (AdKind Kind, bool Done, int Left)? _shown;

    private void Refresh()
    {
        if (Ads.Current is not { } show) return;
        int left = (int)Math.Ceiling(show.Remaining - 1e-6);
        bool done = show.Kind == AdKind.Rewarded ? show.Rewarded : show.CanClose;
        var now = (show.Kind, done, done ? 0 : left);
        if (_shown != now)
        {
            _shown = now;
            Countdown.Text = show.Kind == AdKind.Rewarded
                ? done ? Text_Rewarded : string.Format(Text_ToReward, PersianNumbers.Of(left))
                : done ? Text_CanClose : string.Format(Text_ToClose, PersianNumbers.Of(left));
        }
        CloseBtn.Interactable = show.CanClose;
    }

    /// <summary>The close control.</summary>
    public void Close() => Ads.Current?.Close();

}
