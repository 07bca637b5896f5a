namespace Marvona.Platform;

/// <summary>The developer log: one line per call, time-stamped. The player never sees it, and it
/// never stops the game: a line that cannot be written (a full disk) is dropped and counted.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly HashSet<string> _onceKeys = new();
    private long _dropped;
    private long _droppedTotal;

    public DebugLog(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>"-" is standard error; a path is appended to (the previous run kept as .old when large).</summary>
    public static DebugLog Open(string? target)
    {
        if (target == "-") return new DebugLog(Console.Error);
        string path = target ?? DefaultPath();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A FIFO would hold the start until something reads it (a device such as /dev/null is fine).
            if (RegularFile.NotRegular(path) is ("a FIFO" or "a socket") and var what) throw new IOException($"it is {what}, not a regular file");
            if (File.Exists(path) && new FileInfo(path).Length > 1_000_000) File.Move(path, path + ".old", true);
            // Unbuffered: a line that fails is gone with its write, not kept to fail again with the next.
            var stream = AppendStream.Open(path);
            var w = new StreamWriter(stream, new System.Text.UTF8Encoding(false), bufferSize: 4096) { AutoFlush = true };
            return new DebugLog(w, ownsWriter: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"marvona: cannot write the log {path}: {e.Message}; logging to standard error");
            return new DebugLog(Console.Error);
        }
    }

    /// <summary>The user's state folder: $XDG_STATE_HOME or ~/.local/state on Linux, local app data
    /// on Windows, ~/Library/Logs on macOS; then marvona/marvona.log.</summary>
    public static string DefaultPath()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS()) root = System.IO.Path.Combine(home, "Library", "Logs");
        else root = Environment.GetEnvironmentVariable("XDG_STATE_HOME") is { Length: > 0 } x ? x : System.IO.Path.Combine(home, ".local", "state");
        return System.IO.Path.Combine(root, "marvona", "marvona.log");
    }

    /// <summary>Hears every line as written, without its time (the driver's log expectations).</summary>
    public event Action<string>? Written;

    public void Write(string line)
    {
        lock (_writer)
        {
            var stamp = DateTime.UtcNow;
            if (_dropped > 0)
            {
                // Said once, when the log can take lines again.
                if (!TryWrite($"{stamp:HH:mm:ss.fff} log: {_dropped} line{(_dropped == 1 ? "" : "s")} could not be written and {(_dropped == 1 ? "was" : "were")} dropped"))
                {
                    Drop();
                    return;
                }
                _dropped = 0;
            }
            if (!TryWrite($"{stamp:HH:mm:ss.fff} {line}")) Drop();
        }
        Written?.Invoke(line);
    }

    /// <summary>Lines dropped since the log was opened.</summary>
    public long Dropped
    {
        get { lock (_writer) return _droppedTotal; }
    }

    private void Drop()
    {
        _dropped++;
        _droppedTotal++;
    }

    private bool TryWrite(string text)
    {
        try
        {
            _writer.WriteLine(text);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes a line only the first time its key is seen.</summary>
    public void Once(string key, string line)
    {
        if (_onceKeys.Add(key)) Write(line);
    }

    public void Dispose()
    {
        if (!_ownsWriter) return;
        // Closing flushes; a full disk must not turn the end of the run into a crash either.
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
