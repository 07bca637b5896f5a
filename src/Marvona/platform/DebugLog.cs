namespace Marvona.Platform;

/// <summary>The developer log: one line per call, time-stamped. The player never sees it.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly HashSet<string> _onceKeys = new();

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
            if (File.Exists(path) && new FileInfo(path).Length > 1_000_000) File.Move(path, path + ".old", true);
            var w = new StreamWriter(path, append: true) { AutoFlush = true };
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
        lock (_writer) _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}");
        Written?.Invoke(line);
    }

    /// <summary>Writes a line only the first time its key is seen.</summary>
    public void Once(string key, string line)
    {
        if (_onceKeys.Add(key)) Write(line);
    }

    public void Dispose()
    {
        if (_ownsWriter) _writer.Dispose();
    }
}
