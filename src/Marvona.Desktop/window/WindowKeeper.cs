namespace Marvona.Desktop.Window;

/// <summary>Remembers the window's place for the next start: what the window shows is observed
/// every frame, and the file is replaced once a change has settled (a drag of the window's edge is
/// one change, not a write a frame) and at the end of play if anything is still unsaved.</summary>
internal sealed class WindowKeeper
{
    /// <summary>How long the place must stay as it is before it is written.</summary>
    public const double SettleSeconds = 1.0;

    private readonly string _path;
    private readonly Action<string> _log;
    private WindowPlace? _windowed;
    private bool _fullScreen;
    private WindowPlace? _seen, _written, _attempted;
    private double _changedAt;

    /// <param name="written">What the file holds now, so that an unchanged place is not written again.</param>
    public WindowKeeper(string path, Action<string> log, WindowPlace? written)
    {
        _path = path;
        _log = log;
        _written = written;
    }

    public string Path => _path;

    /// <summary>The place to write: the last size and position in a window, and whether it is full
    /// screen now (full screen covers a monitor, and coming back from it restores the window).</summary>
    public WindowPlace? Current => _windowed is { } w ? w with { FullScreen = _fullScreen } : null;

    /// <summary>One frame's window, in desktop pixels.</summary>
    public void Observe(double now, int x, int y, int width, int height, bool fullScreen)
    {
        if (!fullScreen && width >= WindowPlace.MinSide && height >= WindowPlace.MinSide)
            _windowed = new WindowPlace(x, y, width, height, false);
        _fullScreen = fullScreen;
        var place = Current;
        if (place != _seen)
        {
            _seen = place;
            _changedAt = now;
        }
        else if (place != _written && place != _attempted && now - _changedAt >= SettleSeconds) Save();
    }

    /// <summary>Writes the place if the file does not hold it yet. A place that could not be
    /// written is tried again after the next change or at the end, not every frame.</summary>
    public void Save()
    {
        if (Current is not { } place || place == _written) return;
        _attempted = place;
        if (place.Write(_path, _log)) _written = place;
    }
}
