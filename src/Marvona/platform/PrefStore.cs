using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using IOPath = System.IO.Path;

namespace Marvona.Platform;

/// <summary>
/// The player's progress: a few named numbers in one JSON file. The store is the file's only
/// writer, so it keeps a mirror in memory and rewrites the whole file atomically. Alone, every write
/// reaches the disk at once; under the engine (<see cref="DeferWrites"/>) the writes of one frame
/// reach it together at <see cref="Commit"/>, so one player action is on disk whole or not at all.
/// </summary>
public sealed class PrefStore
{
    private const string TempSuffix = AtomicFile.TempSuffix;

    private readonly Action<string> _log;
    private readonly JsonObject _mirror;

    // Set when the file exists but could not be read or moved aside: replacing it would
    // silently throw away progress we never saw, so writes stay in memory instead.
    private readonly bool _keepOffDisk;

    private bool _deferred;
    // Keys changed since the file last took the mirror; written since the last attempt.
    private readonly SortedSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _changedSinceAttempt;
    private bool _failing;

    public PrefStore(string path, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        // As the system opens it: "x/../p.json" through a folder link x is beside x's target.
        Path = SystemPath.InRealFolder(path);
        _mirror = Load(out _keepOffDisk);
    }

    public string Path { get; }

    public int ReadInt(string key)
    {
        if (!TryGetNumber(key, out var number))
            return 0;
        if (number.TryGetInt32(out var i))
            return i;
        // 3.0 or 1e2 are still whole numbers; fractions and out-of-range values are not ints.
        if (number.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        return 0;
    }

    public void WriteInt(string key, int value)
    {
        CheckKey(key);
        Store(key, value.ToString(CultureInfo.InvariantCulture));
    }

    public float ReadFloat(string key)
    {
        if (!TryGetNumber(key, out var number))
            return 0f;
        return number.TryGetSingle(out var f) && float.IsFinite(f) ? f : 0f;
    }

    public void WriteFloat(string key, float value)
    {
        CheckKey(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number; JSON cannot hold NaN or infinity.");
        // "R" is the shortest text that parses back to the same bits.
        Store(key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SaveIfHigher(string key, int v)
    {
        if (ReadInt(key) < v)
            WriteInt(key, v);
    }

    public void SaveIfLower(string key, int v)
    {
        if (ReadInt(key) > v)
            WriteInt(key, v);
    }

    /// <summary>From now on writes wait for <see cref="Commit"/>; reads still see them at once.</summary>
    public void DeferWrites() => _deferred = true;

    /// <summary>True while some written value has not reached the disk.</summary>
    public bool HasUnsaved => _unsaved.Count > 0;

    /// <summary>Puts every value written since the last save on disk as one replacement of the file.
    /// After a failed save it tries again only once something new is written, or when
    /// <paramref name="retry"/> asks (at quit), so a broken disk is not hammered every frame.</summary>
    public void Commit(bool retry = false)
    {
        if (_unsaved.Count == 0 || !(_changedSinceAttempt || retry))
            return;
        _changedSinceAttempt = false;
        Save();
    }

    /// <summary>Runs after each replacement of the file reaches the disk; tests watch every state the file passes through.</summary>
    internal Action? Saved;

    /// <summary>Puts the written temporary file on the disk: null when done, else why not. Tests put
    /// a failing disk here.</summary>
    internal Func<FileStream, string?> SyncFile = AtomicFile.Sync;

    public static string DefaultPath()
    {
        string dataRoot;
        if (OperatingSystem.IsWindows())
        {
            dataRoot = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (dataRoot.Length == 0)
                throw new InvalidOperationException("Cannot find the user data folder: %APPDATA% is not set.");
        }
        else if (OperatingSystem.IsMacOS())
        {
            dataRoot = IOPath.Combine(HomeFolder(), "Library", "Application Support");
        }
        else
        {
            dataRoot = LinuxDataRoot(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeFolder);
        }
        return IOPath.Combine(dataRoot, "marvona", "prefs.json");
    }

    // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
    internal static string LinuxDataRoot(string? xdgDataHome, Func<string> home) =>
        !string.IsNullOrEmpty(xdgDataHome) && IOPath.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : IOPath.Combine(home(), ".local", "share");

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find the user data folder: HOME is not set.");
        return home;
    }

    private bool TryGetNumber(string key, out JsonElement number)
    {
        CheckKey(key);
        // Every value in the mirror is backed by a JsonElement: parsed from the file or from our own number text.
        if (_mirror[key] is JsonValue value && value.TryGetValue(out number) && number.ValueKind == JsonValueKind.Number)
            return true;
        number = default;
        return false;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || !key.All(c => c >= 0x20 && c < 0x7F))
            throw new ArgumentException($"Preference key '{key}' must be non-empty printable ASCII.", nameof(key));
    }

    private void Store(string key, string numberText)
    {
        _mirror[key] = JsonNode.Parse(numberText);
        _unsaved.Add(key);
        _changedSinceAttempt = true;
        if (!_deferred)
            Commit();
    }

    private void Save()
    {
        var keys = string.Join(", ", _unsaved.Select(k => $"'{k}'"));
        if (_keepOffDisk)
        {
            Log($"Preferences: '{Path}' could not be read at start, so it is left untouched; {keys} kept in memory only.");
            _unsaved.Clear();
            return;
        }
        string? temp = null;
        try
        {
            // A link to the file is kept: the file it points at is the one replaced.
            var target = Target();
            var folder = IOPath.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            // A fresh name each time: nothing left over, and no folder of that name, can be in the way.
            temp = $"{target}.{Guid.NewGuid():N}{TempSuffix}";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                    _mirror.WriteTo(writer);
                stream.WriteByte((byte)'\n');
                stream.Flush();
                // .NET's flush to disk returns normally when the system's sync fails (EIO): the
                // rename would then put a file the disk may not hold in place of a good one.
                if (SyncFile(stream) is { } failed)
                    throw new IOException($"the disk did not take the file ({failed})");
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null)
                TryDelete(temp);
            // Once per run of failures: a full disk must not flood the log, but it is never silent.
            if (!_failing)
                Log($"Preferences: could not save {keys} to '{Path}' ({e.Message}); kept in memory, saved with the next change or at quit.");
            _failing = true;
            return;
        }
        if (_failing)
            Log($"Preferences: '{Path}' saved again ({keys}).");
        _failing = false;
        _unsaved.Clear();
        Saved?.Invoke();
    }

    // The file a symbolic link at Path finally points at, or Path itself.
    private string Target()
    {
        var info = new FileInfo(Path);
        if (info.LinkTarget == null)
            return Path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path;
    }

    private JsonObject Load(out bool keepOffDisk)
    {
        keepOffDisk = false;
        RemoveStaleTemporaryFiles();

        string? problem;
        try
        {
            // Never a FIFO or a device: the first would wait for ever, the second never ends.
            var bytes = RegularFile.ReadAll(Path, RegularFile.PrefsLimit);
            problem = Parse(bytes, out var parsed);
            if (problem is null)
                return parsed!;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new JsonObject();
        }
        catch (FileTooLargeException e)
        {
            // Far more than the game ever writes: not its file, kept aside like a broken one.
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Preferences: cannot read '{Path}' ({e.Message}); starting from zeros and leaving the file as it is.");
            keepOffDisk = true;
            return new JsonObject();
        }

        try
        {
            var aside = CorruptName();
            File.Move(Path, aside, overwrite: false);
            Log($"Preferences: '{Path}' is broken ({problem}); moved it to '{aside}' and starting from zeros.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Preferences: '{Path}' is broken ({problem}) and could not be moved aside ({e.Message}); starting from zeros and leaving it as it is.");
            keepOffDisk = true;
        }
        return new JsonObject();
    }

    private static string? Parse(byte[] bytes, out JsonObject? result)
    {
        result = null;
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty)
            return "the file is empty";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return $"invalid JSON: {e.Message}";
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {document.RootElement.ValueKind}";
            // Built by hand so a repeated key (a hand edit) means "last one wins" rather than a broken file.
            var obj = new JsonObject();
            foreach (var property in document.RootElement.EnumerateObject())
                obj[property.Name] = JsonNode.Parse(property.Value.GetRawText());
            result = obj;
            return null;
        }
    }

    // A crash between writing a temporary file and renaming it leaves it behind; the real file is
    // still whole. Only one copy of the game runs on a file, so any such file is stale.
    private void RemoveStaleTemporaryFiles()
    {
        string target;
        try
        {
            target = Target();
        }
        catch (IOException)
        {
            return;
        }
        AtomicFile.RemoveStale(target);
    }

    internal static bool IsOurTemporaryName(string file, string name) => AtomicFile.IsOurTemporaryName(file, name);

    private string CorruptName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = $"{Path}.corrupt-{stamp}-{n}";
        return name;
    }

    // One entry per event, even if a system message spans lines.
    private void Log(string message) => _log(message.ReplaceLineEndings(" "));

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is removed at the next start.
        }
    }

    private static void SyncFolder(string folder) => AtomicFile.SyncFolder(folder);
}
