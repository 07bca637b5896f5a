using System.Globalization;
using System.Text.RegularExpressions;

namespace Marvona.Platform;

/// <summary>What the network says about one ad: the response id and the zone it was asked for.</summary>
public sealed record AdRecord(string ResponseId, string ZoneId);

public enum AdKind { Rewarded, Interstitial }

/// <summary>The offline ad network of this build. It behaves like a remote SDK: every answer comes
/// later, on the main thread, between frames (from <see cref="Deliver"/>), on the network's own
/// clock, which keeps running across scene loads. Its full-screen ads are overlay scenes of the
/// content ("AdRewarded", "AdInterstitial") driven by <see cref="AdPlayer"/>.</summary>
public sealed partial class AdNetwork
{
    public const string RewardedScene = "AdRewarded";
    public const string InterstitialScene = "AdInterstitial";
    /// <summary>How long the network takes to answer a start-up.</summary>
    public const double InitSeconds = 0.3;

    private readonly Game _game;
    private readonly List<Pending> _queue = new();
    private readonly List<Pending> _due = new();
    private readonly Dictionary<string, Offer> _offers = new(StringComparer.Ordinal);
    private long _order;
    private bool _initialized;
    private bool _initializing;

    internal AdNetwork(Game game) => _game = game;

    private AdSettings S => _game.Settings.Ads;

    /// <summary>Seconds of frame time the network has seen.</summary>
    public double Clock { get; private set; }

    /// <summary>The ad on the screen now, or null.</summary>
    public AdShow? Current { get; private set; }

    /// <summary>Answers waiting to be delivered.</summary>
    public int PendingCount => _queue.Count;

    public void Initialize(string appKey, Action<string> onSuccess, Action<string> onFailure)
    {
        _initializing = true;
        // The key itself never goes to the log.
        _game.Log.Write($"ad network: start-up asked (key of {appKey?.Length ?? 0} characters)");
        string? error = null;
        if (appKey == null || !AppKeyForm().IsMatch(appKey)) error = "the app key is not 70 lowercase Latin letters";
        else if (!string.Equals(appKey, S.AppKey, StringComparison.Ordinal)) error = "the app key is not known to the network";
        else if (S.InitFails) error = "the network refused to start (initFails is set)";
        string name = S.NetworkName;
        Enqueue(InitSeconds, () =>
        {
            _initializing = false;
            if (error != null)
            {
                _game.Log.Write("ad network: start-up failed: " + error);
                onFailure(error);
            }
            else
            {
                _initialized = true;
                onSuccess(name);
            }
        });
    }

    public bool IsInitialized => _initialized;

    public void RequestRewarded(string zoneId, Action<AdRecord> onResponse, Action<string> onError) =>
        Request(AdKind.Rewarded, zoneId, onResponse, onError);

    public void RequestInterstitial(string zoneId, Action<AdRecord> onResponse, Action<string> onError) =>
        Request(AdKind.Interstitial, zoneId, onResponse, onError);

    private void Request(AdKind kind, string zoneId, Action<AdRecord> onResponse, Action<string> onError)
    {
        string zone = zoneId ?? "";
        string? error = null;
        if (!_initialized)
            error = _initializing ? "the network is still starting" : "the network is not initialized";
        else if (zone != (kind == AdKind.Rewarded ? S.RewardedZone : S.InterstitialZone))
            error = zone == S.RewardedZone || zone == S.InterstitialZone
                ? $"zone {zone} does not serve {(kind == AdKind.Rewarded ? "rewarded videos" : "interstitials")}"
                : $"unknown zone \"{zone}\"";
        // Drawn now, so that a seed fixes which requests are filled.
        else if (!(_game.Random.NextDouble() < S.FillRate)) error = "no fill";

        if (error != null)
        {
            Enqueue(S.ResponseSeconds, () => onError(error));
            return;
        }
        var record = new AdRecord(NewResponseId(), zone);
        _offers[record.ResponseId] = new Offer(kind, record);
        Enqueue(S.ResponseSeconds, () => onResponse(record));
    }

    public void ShowRewarded(string responseId, Action<AdRecord> onOpened, Action<AdRecord> onRewarded,
        Action<AdRecord> onClosed, Action<AdRecord, string> onError) =>
        Show(AdKind.Rewarded, responseId, onOpened, onRewarded, onClosed, onError);

    public void ShowInterstitial(string responseId, Action<AdRecord> onOpened, Action<AdRecord> onClosed,
        Action<AdRecord, string> onError) =>
        Show(AdKind.Interstitial, responseId, onOpened, null, onClosed, onError);

    private void Show(AdKind kind, string responseId, Action<AdRecord> onOpened, Action<AdRecord>? onRewarded,
        Action<AdRecord> onClosed, Action<AdRecord, string> onError)
    {
        string id = responseId ?? "";
        _offers.TryGetValue(id, out var offer);
        var record = offer?.Record ?? new AdRecord(id, "");
        string? error =
            offer == null ? $"unknown response id \"{id}\""
            : offer.Kind != kind ? $"response {id} is not {(kind == AdKind.Rewarded ? "a rewarded video" : "an interstitial")}"
            : offer.Shown ? $"response {id} was already shown"
            : Current != null ? "another ad is on the screen"
            : null;
        if (error != null)
        {
            Enqueue(0, () => onError(record, error));
            return;
        }
        offer!.Shown = true;
        var show = new AdShow(this, kind, record,
            kind == AdKind.Rewarded ? S.VideoSeconds : S.InterstitialCloseAfterSeconds,
            onRewarded, onClosed);
        try
        {
            _game.ShowOverlay(kind == AdKind.Rewarded ? RewardedScene : InterstitialScene);
        }
        catch (ContentException e)
        {
            string why = "the ad cannot be shown: " + e.Message;
            _game.Log.Write("ad network: " + why);
            Enqueue(0, () => onError(record, why));
            return;
        }
        Current = show;
        Enqueue(0, () => onOpened(record));
    }

    /// <summary>The close control of the ad on the screen. An interstitial can be closed only
    /// after its wait; a rewarded video at any time (before its end it pays nothing).</summary>
    internal void Close(AdShow show)
    {
        if (show != Current || !show.CanClose) return;
        Current = null;
        show.Closed = true;
        _game.CloseOverlay();
        Enqueue(0, () => show.OnClosed(show.Record));
    }

    // Apart from Deliver: a lambda there would make its captures every frame, rewarded or not.
    private void Reward(AdShow show)
    {
        if (show.OnRewarded is { } r) Enqueue(0, () => r(show.Record));
    }

    /// <summary>Once per frame, at the end of the frame: advances the clock and the ad on the
    /// screen, then delivers every answer that is due. Answers queued by a callback wait for
    /// the next frame.</summary>
    public void Deliver(float dt)
    {
        Clock += dt;
        if (Current is { } show)
        {
            // The frame that opened the ad does not count: it is first drawn on the next one.
            if (show.Counting) show.Elapsed += dt;
            else show.Counting = true;
            if (show.Kind == AdKind.Rewarded && !show.Rewarded && show.Elapsed >= show.Seconds - 1e-6)
            {
                show.Rewarded = true;
                Reward(show);
            }
        }
        if (_queue.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _queue.Count; i++)
            if (_queue[i].Due <= Clock + 1e-6) _due.Add(_queue[i]);
        if (_due.Count == 0) return;
        _queue.RemoveAll(p => p.Due <= Clock + 1e-6);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var p in _due.ToArray())
        {
            try
            {
                p.Callback();
            }
            catch (Exception e)
            {
                _game.ReportFault("ad network callback", e);
            }
        }
    }

    private void Enqueue(double delay, Action callback) =>
        _queue.Add(new Pending(Clock + Math.Max(0, delay), _order++, callback));

    /// <summary>A GUID-like id from the game's random source, so a seed fixes it.</summary>
    private string NewResponseId()
    {
        Span<byte> b = stackalloc byte[16];
        _game.Random.NextBytes(b);
        string hex = Convert.ToHexStringLower(b);
        return string.Create(CultureInfo.InvariantCulture, $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}");
    }

    [GeneratedRegex("^[a-z]{70}$")] private static partial Regex AppKeyForm();

    private sealed record Pending(double Due, long Order, Action Callback);

    private sealed class Offer(AdKind kind, AdRecord record)
    {
        public AdKind Kind { get; } = kind;
        public AdRecord Record { get; } = record;
        public bool Shown { get; set; }
    }
}

/// <summary>One ad on the screen: how long it has been there and whether it can be closed.</summary>
public sealed class AdShow
{
    private readonly AdNetwork _network;

    internal AdShow(AdNetwork network, AdKind kind, AdRecord record, double seconds,
        Action<AdRecord>? onRewarded, Action<AdRecord> onClosed)
    {
        _network = network;
        Kind = kind;
        Record = record;
        Seconds = seconds;
        OnRewarded = onRewarded;
        OnClosed = onClosed;
    }

    public AdKind Kind { get; }
    public AdRecord Record { get; }
    /// <summary>The video's length (rewarded) or the wait before it can be closed (interstitial).</summary>
    public double Seconds { get; }
    public double Elapsed { get; internal set; }
    public double Remaining => Math.Max(0, Seconds - Elapsed);
    /// <summary>The video ran to its end (rewarded only).</summary>
    public bool Rewarded { get; internal set; }
    public bool Closed { get; internal set; }
    internal bool Counting;
    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= Seconds - 1e-6;

    internal Action<AdRecord>? OnRewarded { get; }
    internal Action<AdRecord> OnClosed { get; }

    public void Close() => _network.Close(this);
}
