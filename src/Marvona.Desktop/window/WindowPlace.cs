using System.Globalization;
using System.Text;
using System.Text.Json;
using Marvona.Platform;

namespace Marvona.Desktop.Window;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where the window was and how big, while not full screen, and whether it was full
/// screen: kept in a file of its own beside the preferences, so that the game's state never
/// depends on it and a broken one costs only the window's place.</summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    /// <summary>Far more than the file ever holds: anything bigger is not ours.</summary>
    public const long FileLimit = 4 << 10;
    public const int MinSide = 180, MaxSide = 16384, MaxCoordinate = 100_000;
    // How much of the window's top edge must lie on a monitor for the place to be kept: enough
    // to grab it by its title bar.
    private const int GripWidth = 100, GripHeight = 40;

    /// <summary>The window file beside the preferences file (null when the preferences file itself
    /// has that name: one file can never be both).</summary>
    public static string? PathBeside(string prefsPath)
    {
        var real = PrefLock.RealFile(prefsPath);
        var path = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(real)!, FileName);
        return path == real ? null : path;
    }

    /// <summary>The file's place, or null (with a log line saying why) when it is missing, broken,
    /// not a regular file or holds values no window can take.</summary>
    public static WindowPlace? Read(string path, Action<string> log)
    {
        AtomicFile.RemoveStale(path);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, FileLimit);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"window place: '{path}' cannot be read ({OneLine(e.Message)}); the window opens at its default place");
            return null;
        }
        if (Parse(bytes, out var place) is { } problem)
        {
            log($"window place: '{path}' is ignored: {problem}; the window opens at its default place");
            return null;
        }
        return place;
    }

    /// <summary>Null when the bytes hold a place, else what is wrong with them.</summary>
    internal static string? Parse(byte[] bytes, out WindowPlace place)
    {
        place = default;
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            return $"invalid JSON ({OneLine(e.Message)})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected a JSON object, found {root.ValueKind}";
            string? Int(string key, int min, int max, out int value)
            {
                value = 0;
                if (!root.TryGetProperty(key, out var v)) return $"\"{key}\" is missing";
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value)) return $"\"{key}\" is not a whole number";
                return value < min || value > max ? $"\"{key}\" is {value}, outside {min} to {max}" : null;
            }
            if (Int("x", -MaxCoordinate, MaxCoordinate, out int x) is { } fx) return fx;
            if (Int("y", -MaxCoordinate, MaxCoordinate, out int y) is { } fy) return fy;
            if (Int("width", MinSide, MaxSide, out int w) is { } fw) return fw;
            if (Int("height", MinSide, MaxSide, out int h) is { } fh) return fh;
            bool full = false;
            if (root.TryGetProperty("fullScreen", out var f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "\"fullScreen\" is not true or false";
                full = f.GetBoolean();
            }
            place = new WindowPlace(x, y, w, h, full);
            return null;
        }
    }

    public byte[] ToJson() => Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
        $"{{\n  \"x\": {X},\n  \"y\": {Y},\n  \"width\": {Width},\n  \"height\": {Height},\n  \"fullScreen\": {(FullScreen ? "true" : "false")}\n}}\n"));

    /// <summary>Replaces the file atomically; false (with a log line) when it cannot be written.</summary>
    public bool Write(string path, Action<string> log, Func<FileStream, string?>? sync = null)
    {
        // A FIFO or a device there is someone else's: not replaced.
        if (RegularFile.NotRegular(path) is { } what)
        {
            log($"window place: cannot save '{path}': it is {what}, not a regular file");
            return false;
        }
        try
        {
            AtomicFile.Replace(path, ToJson(), sync);
            log($"window place saved: {Width}x{Height} at {X},{Y}{(FullScreen ? ", full screen" : "")}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"window place: cannot save '{path}' ({OneLine(e.Message)})");
            return false;
        }
    }

    /// <summary>Whether a window at this place can be grabbed: a strip of its top edge lies on one
    /// of the monitors. A place left from a monitor that is gone is not restored.</summary>
    public bool OnAMonitor(IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            long left = Math.Max(X, m.X), right = Math.Min((long)X + Width, (long)m.X + m.Width);
            if (right - left >= Math.Min(GripWidth, Width) && Y >= m.Y && (long)Y + GripHeight <= (long)m.Y + m.Height) return true;
        }
        return false;
    }

    /// <summary>What the window opens with: the size given on the command line wins over the file
    /// (and then the window opens in a window); the file's size only when it fits a monitor; its
    /// position only when it lies on one.</summary>
    public static (int W, int H)? StartSize(WindowPlace? saved, (int W, int H)? commandLine, IReadOnlyList<MonitorArea> monitors)
    {
        if (commandLine != null) return commandLine;
        if (saved is not { } s) return null;
        return monitors.Any(m => s.Width <= m.Width && s.Height <= m.Height) ? (s.Width, s.Height) : null;
    }

    public static (int X, int Y)? StartPosition(WindowPlace? saved, (int W, int H) size, IReadOnlyList<MonitorArea> monitors) =>
        saved is { } s && (s with { Width = size.W, Height = size.H }).OnAMonitor(monitors) ? (s.X, s.Y) : null;

    public static bool StartFullScreen(WindowPlace? saved, (int W, int H)? commandLine) => commandLine == null && saved is { FullScreen: true };

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
