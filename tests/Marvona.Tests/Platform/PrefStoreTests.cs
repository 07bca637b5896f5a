/*
 * Checks PrefStore from both sides: what its calls return and what is left in the folder. A test
 * usually puts a file in place with Seed, opens a store, writes through it and then compares three
 * views: the same store, a second store loaded from disk, and the raw file through OnDisk. Stores
 * opened through Open report into the shared _log, so an empty log or an exact number of lines is
 * part of what is checked. The cases go from plain values and guards to damaged, unreadable,
 * linked and leftover files, and to saves that are deferred or fail.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Marvona.Platform;

namespace Marvona.Tests.Platform;

public sealed class PrefStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object of this class for each test and each row of a theory, so the random
    /// name gives every case a folder of its own and tests running side by side do not meet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefstore-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Takes the messages of all stores opened in one test, in order, so a count covers the
    /// reopened stores as well as the first.
    /// </summary>
    private readonly List<string> _log = [];

    public PrefStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Each call loads the file afresh. Reading through a new Open() therefore shows what reached
    /// the disk, while reading through the first store may only show its memory.
    /// </summary>
    private PrefStore Open(string? path = null) => new(path ?? FilePath, _log.Add);

    /// <summary>
    /// Written without a byte order mark, so the file holds the given text and nothing before it.
    /// </summary>
    private void Seed(string text) => File.WriteAllText(FilePath, text, new UTF8Encoding(false));

    /// <summary>
    /// Reads the file without PrefStore, so a fault shared by its reading and writing cannot hide.
    /// It throws if the file is missing or its root is not an object.
    /// </summary>
    private JsonObject OnDisk() => JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();

    [Fact]
    public void MissingFileAndMissingKeysReadZero()
    {
        var store = Open();
        Assert.Equal(0, store.ReadInt("Coin"));
        Assert.Equal(0f, store.ReadFloat("Timeee"));
        Assert.Empty(_log);

        // The second half has a file but not all the keys: an absent key reads zero just as an
        // absent file does, and neither is worth a message.
        Seed("""{"NL": 4}""");
        store = Open();
        Assert.Equal(4, store.ReadInt("NL"));
        Assert.Equal(0, store.ReadInt("Coin"));
        Assert.Equal(0f, store.ReadFloat("Timeee"));
        Assert.Empty(_log);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = Open();
        store.WriteInt("Coin", 3);
        store.WriteInt("coin", 9);
        Assert.Equal(3, Open().ReadInt("Coin"));
        Assert.Equal(9, Open().ReadInt("coin"));
        // Matches neither stored spelling, so it reads as a missing key.
        Assert.Equal(0, Open().ReadInt("COIN"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTripThroughTheFile(int value)
    {
        var store = Open();
        store.WriteInt("Coin", value);

        Assert.Equal(value, store.ReadInt("Coin"));
        Assert.Equal(value, Open().ReadInt("Coin"));
        // The row with 0 matters here: a missing key reads 0 too, so this line proves that
        // WriteInt stores a zero and does not skip it as no change.
        Assert.Equal(value, OnDisk()["Coin"]!.GetValue<int>());
    }

    /// <summary>
    /// The text must be the shortest that gives the same float back: 0.1f is stored as 0.1, not
    /// with the long tail it would get when widened to a double. The last two rows are the largest
    /// and the smallest positive float.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0.1f, "-0.1")]
    [InlineData(-3.75f, "-3.75")]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    public void FloatRoundTripsBitExactWithShortText(float value, string text)
    {
        var store = Open();
        store.WriteFloat("Timeee", value);

        // Comparing the bits leaves no room for a tolerance, so a float that is off in its last
        // binary digit fails.
        var bits = BitConverter.SingleToInt32Bits(value);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.ReadFloat("Timeee")));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Open().ReadFloat("Timeee")));
        Assert.Equal(text, OnDisk()["Timeee"]!.ToJsonString());
    }

    /// <summary>
    /// JSON has no number for these values. The refusal must come before anything is changed, or
    /// the store or its file would lose the good 2.5.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatIsRefusedAndNothingChanges(float value)
    {
        var store = Open();
        store.WriteFloat("Timeee", 2.5f);
        var before = File.ReadAllText(FilePath);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => store.WriteFloat("Timeee", value));
        Assert.Contains("Timeee", e.Message);
        Assert.Equal(2.5f, store.ReadFloat("Timeee"));
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The rows are an empty key, a key in Persian letters and a key with a line break. Reads
    /// refuse them as writes do, and a refused write must not create the file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("سکه")]
    [InlineData("Co\nin")]
    public void BadKeysAreRefused(string key)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.ReadInt(key));
        Assert.Throws<ArgumentException>(() => store.WriteInt(key, 1));
        Assert.Throws<ArgumentException>(() => store.ReadFloat(key));
        Assert.Throws<ArgumentException>(() => store.WriteFloat(key, 1f));
        Assert.False(File.Exists(FilePath));
    }

    // stored null = key absent. The file is seeded compact, so any rewrite (indented) shows up.
    [Theory]
    [InlineData(5, 6, 6)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 4, 5)]
    [InlineData(-3, 0, 0)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(null, 1, 1)]
    [InlineData(null, 0, 0)]
    [InlineData(null, -1, 0)]
    public void SaveIfHigherWritesOnlyARise(int? stored, int v, int expected) =>
        CheckGuard(stored, v, expected, (s, key, value) => s.SaveIfHigher(key, value));

    /// <summary>
    /// An absent key is compared as 0: -1 is a drop and is stored, while 1 is not, so the key stays
    /// absent and the file untouched.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 4)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 6, 5)]
    [InlineData(-3, -4, -4)]
    [InlineData(-3, 0, -3)] // resetting to 0 with a lower-is-better guard never raises a negative
    [InlineData(0, 0, 0)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(null, -1, -1)]
    [InlineData(null, 0, 0)]
    [InlineData(null, 1, 0)]
    public void SaveIfLowerWritesOnlyADrop(int? stored, int v, int expected) =>
        CheckGuard(stored, v, expected, (s, key, value) => s.SaveIfLower(key, value));

    /// <summary>
    /// Runs one guard against a seeded file and checks the value, its neighbour and whether the
    /// file was rewritten at all. The guard comes in as a delegate so that both directions share
    /// these checks.
    /// </summary>
    private void CheckGuard(int? stored, int v, int expected, Action<PrefStore, string, int> guard)
    {
        // The invariant culture keeps the minus sign of a negative value plain, as JSON needs it.
        var seeded = stored is int s
            ? $$"""{"Other":1,"Best":{{s.ToString(CultureInfo.InvariantCulture)}}}"""
            : """{"Other":1}""";
        Seed(seeded);

        var store = Open();
        guard(store, "Best", v);

        Assert.Equal(expected, store.ReadInt("Best"));
        Assert.Equal(expected, Open().ReadInt("Best"));
        Assert.Equal(1, Open().ReadInt("Other"));
        // A write is due only when the result differs from what a read gave before. Stored 5 with
        // 4 offered to SaveIfHigher stays 5, so the file must be the same text; an absent key
        // offered 0 is no change either.
        var shouldWrite = (stored ?? 0) != expected;
        if (shouldWrite)
            Assert.NotEqual(seeded, File.ReadAllText(FilePath));
        else
            Assert.Equal(seeded, File.ReadAllText(FilePath));
    }

    // The guard must compare with what is stored now, not with an older copy the caller holds.
    [Theory]
    [InlineData(true, 5, 7, 6, 7)]
    [InlineData(false, 7, 5, 6, 5)]
    public void GuardsIgnoreAStaleCallerCopy(bool higher, int first, int now, int v, int expected)
    {
        var store = Open();
        store.WriteInt("Best", first);
        var callerCopy = store.ReadInt("Best");
        store.WriteInt("Best", now);
        Assert.Equal(first, callerCopy);

        // In the first row 6 is above the caller's 5 but below the stored 7, so nothing may be
        // written. The second row mirrors it, with 6 between the stored 5 and the caller's 7.
        if (higher)
            store.SaveIfHigher("Best", v);
        else
            store.SaveIfLower("Best", v);

        Assert.Equal(expected, store.ReadInt("Best"));
        Assert.Equal(expected, Open().ReadInt("Best"));
    }

    /// <summary>
    /// An array and null are valid JSON, but they are not an object with keys, so they are treated
    /// like garbage. Two objects in a row are refused as a whole; the first one is not taken.
    /// </summary>
    [Theory]
    [InlineData("garbage", "this is not json {")]
    [InlineData("empty file", "")]
    [InlineData("whitespace only", "  \n")]
    [InlineData("JSON array", "[1, 2, 3]")]
    [InlineData("JSON null", "null")]
    [InlineData("cut short", """{"Coin": 14, "NL": """)]
    [InlineData("two values", """{"Coin": 1} {"Coin": 2}""")]
    public void UnparsableFileIsMovedAsideAndStoreStartsFromZeros(string what, string content)
    {
        Seed(content);
        // The stamp in the file name has whole seconds, so a file moved at 5.9 seconds is stamped
        // 5. The margins here and below keep that rounding from failing the test.
        var before = DateTime.UtcNow.AddSeconds(-1);

        var store = Open();

        var after = DateTime.UtcNow.AddSeconds(1);
        Assert.False(File.Exists(FilePath), what);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        var match = Regex.Match(Path.GetFileName(aside), @"^prefs\.json\.corrupt-(\d{8}T\d{6}Z)$");
        Assert.True(match.Success, aside);
        // The Z in the format is a quoted letter and carries no time zone, so the styles must say
        // that the time is UTC and keep it so; otherwise the range check would compare it with
        // local time.
        var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(stamp, before.AddSeconds(-1), after);
        // The damaged file is moved, not rewritten: its text must still be there for someone to
        // rescue.
        Assert.Equal(content, File.ReadAllText(aside));

        // One message names both the old path and the new one, so a reader of the log can find the
        // copy.
        var line = Assert.Single(_log);
        Assert.Contains(FilePath, line);
        Assert.Contains(aside, line);

        Assert.Equal(0, store.ReadInt("Coin"));
        store.WriteInt("Coin", 3);
        Assert.Equal(3, OnDisk()["Coin"]!.GetValue<int>());
        Assert.Equal(3, Open().ReadInt("Coin"));
        // The new file is a good one, so neither the write nor the reopening adds a line.
        Assert.Single(_log);
    }

    [Fact]
    public void CorruptNameAlreadyTakenGetsACounter()
    {
        // Cover the next few seconds so the test cannot straddle a second boundary.
        var now = DateTime.UtcNow;
        var taken = Enumerable.Range(0, 3)
            .Select(s => FilePath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture))
            .ToList();
        foreach (var name in taken)
            File.WriteAllText(name, "earlier");
        Seed("broken");

        Open();

        foreach (var name in taken)
            Assert.Equal("earlier", File.ReadAllText(name));
        // Leaving out the names made above shows that exactly one new file appeared, and the
        // pattern after it asks for a counter behind the time stamp.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*").Except(taken));
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z-\d+$", aside);
        Assert.Equal("broken", File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(_log));
    }

    /// <summary>
    /// An int read takes any number that is whole and in range, so 3.0 gives 3 and 1e2 gives 100.
    /// It gives 0 for 2.5 and for one step past either end, where the float read still works. 1e39
    /// is too large even for a float, and text such as "7" is not converted.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 7f)]
    [InlineData("-2147483648", int.MinValue, -2147483648f)]
    [InlineData("3.0", 3, 3f)]
    [InlineData("1e2", 100, 100f)]
    [InlineData("2.5", 0, 2.5f)]
    [InlineData("2147483648", 0, 2147483648f)]
    [InlineData("-2147483649", 0, -2147483649f)]
    [InlineData("1e39", 0, 0f)]
    [InlineData("\"7\"", 0, 0f)]
    [InlineData("true", 0, 0f)]
    [InlineData("null", 0, 0f)]
    [InlineData("{}", 0, 0f)]
    [InlineData("[7]", 0, 0f)]
    public void ValueOfTheWrongTypeReadsZeroAndOthersSurvive(string json, int asInt, float asFloat)
    {
        // K stands between good keys, so a load that stopped at the odd value, or threw away what
        // came before it, would show.
        Seed($$"""{"Before": 11, "K": {{json}}, "Timeee": 1.25, "After": 22}""");

        var store = Open();

        Assert.Equal(asInt, store.ReadInt("K"));
        Assert.Equal(asFloat, store.ReadFloat("K"));
        Assert.Equal(11, store.ReadInt("Before"));
        Assert.Equal(22, store.ReadInt("After"));
        Assert.Equal(1.25f, store.ReadFloat("Timeee"));
        Assert.Empty(_log);
    }

    [Fact]
    public void UnknownAndOddValuesSurviveARewrite()
    {
        // NL holds text and Big is beyond an int, so the store cannot give either back as an int.
        // Saving another key must still carry them over as they were.
        Seed("""
            {
              "Coin": 1,
              "Extra": {"list": [1, "دو", null, true], "deep": {"x": -0.5}},
              "Name": "مروا",
              "NL": "not a number",
              "Big": 3000000000
            }
            """);
        var original = OnDisk();

        Open().WriteInt("Coin", 2);

        var rewritten = OnDisk();
        Assert.Equal(2, rewritten["Coin"]!.GetValue<int>());
        // DeepEquals compares the JSON and not its layout, since a rewrite may change spaces and
        // line breaks.
        foreach (var key in new[] { "Extra", "Name", "NL", "Big" })
            Assert.True(JsonNode.DeepEquals(original[key], rewritten[key]), key);
        Assert.Equal(original.Count, rewritten.Count);
        // Readable for a person: Persian stays as it is, not \u escapes.
        Assert.Contains("مروا", File.ReadAllText(FilePath));
    }

    [Fact]
    public void StaleTemporaryFileFromACrashIsIgnoredAndRemoved()
    {
        Seed("""{"Coin": 9}""");
        // The leftover has a newer Coin but is cut short, as after a crash in the middle of a
        // save. The whole file with 9 must win.
        File.WriteAllText(FilePath + ".tmp", """{"Coin": 10, "NL":""");

        var store = Open();

        Assert.Equal(9, store.ReadInt("Coin"));
        Assert.Empty(_log);
        // Checked before the next write, so the clean-up must belong to opening the store and not
        // to saving.
        Assert.False(File.Exists(FilePath + ".tmp"));
        store.WriteInt("NL", 1);
        Assert.Equal(9, Open().ReadInt("Coin"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    // Under the engine one frame's writes are one replacement of the file.
    [Fact]
    public void DeferredWritesAreReadAtOnceAndReachTheDiskTogetherAtCommit()
    {
        Seed("""{"Coin": 40}""");
        var store = Open();
        // From here on a write changes the memory only, and the file waits for Commit.
        store.DeferWrites();
        var saves = 0;
        store.Saved = () => saves++;

        store.SaveIfLower("Coin", 28);
        store.SaveIfHigher("SaveGuide", 1);
        store.SaveIfLower("Coin", 30); // the guard sees the 28 written a moment ago, not the 40 on disk

        Assert.Equal(28, store.ReadInt("Coin"));
        Assert.Equal(1, store.ReadInt("SaveGuide"));
        Assert.True(store.HasUnsaved);
        // A second store loads from disk and still finds the old values, which proves that nothing
        // was written early.
        Assert.Equal(40, Open().ReadInt("Coin"));
        Assert.Equal(0, Open().ReadInt("SaveGuide"));

        store.Commit();
        // With nothing left to save the second Commit does not touch the file, so the counter
        // stays at one.
        store.Commit();

        Assert.Equal(1, saves);
        Assert.False(store.HasUnsaved);
        Assert.Equal(28, Open().ReadInt("Coin"));
        Assert.Equal(1, Open().ReadInt("SaveGuide"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// The names removed are prefs.json.tmp and prefs.json, 32 lowercase hex digits, .tmp. Capital
    /// digits, another word in the middle or another file's name mean that the file may belong to
    /// someone else, and it is kept.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("prefs.json.0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData("prefs.json.backup.tmp", true)]
    [InlineData("prefs.json.0123456789ABCDEF0123456789ABCDEF.tmp", true)]
    [InlineData("other.json.0123456789abcdef0123456789abcdef.tmp", true)]
    [InlineData("prefs.json.notes", true)]
    public void OnlyOurOwnLeftoverTemporaryFilesAreRemovedAtStart(string name, bool kept)
    {
        Seed("""{"Coin": 9}""");
        var leftover = Path.Combine(_dir, name);
        File.WriteAllText(leftover, """{"Coin": 10, "NL":""");

        var store = Open();

        Assert.Equal(9, store.ReadInt("Coin"));
        Assert.Equal(kept, File.Exists(leftover));
        Assert.Empty(_log);
    }

    [Fact]
    public void AFolderNamedLikeATemporaryFileNeitherBlocksSavesNorIsRemoved()
    {
        var folder = Directory.CreateDirectory(FilePath + ".tmp").FullName;
        // The file inside shows whether the folder was emptied or deleted. The last check lists
        // files only, so the folder's own .tmp name does not count there.
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "x");

        var store = Open();
        store.WriteInt("Coin", 5);

        Assert.Equal(5, Open().ReadInt("Coin"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(folder, "keep.txt")));
        Assert.Empty(_log);
        // Each save has its own temporary name and leaves none behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALinkToThePreferencesIsKeptAndTheFileItPointsAtIsReplaced(bool relative)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var real = Path.Combine(data, "real.json");
        File.WriteAllText(real, """{"Coin": 3}""");
        // A relative target is resolved from the folder the link is in, not from the working
        // folder, so the relative row fails if the store resolves it wrongly.
        var linkTarget = relative ? Path.Combine("data", "real.json") : real;
        File.CreateSymbolicLink(FilePath, linkTarget);

        var store = Open();
        Assert.Equal(3, store.ReadInt("Coin"));
        store.WriteInt("Coin", 7);

        // Replacing the file at the link's own path would turn the link into a plain file. The new
        // content must go to the target, and the link must keep its exact text.
        Assert.Equal(linkTarget, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(7, JsonNode.Parse(File.ReadAllText(real))!["Coin"]!.GetValue<int>());
        // Both folders are searched, as a temporary file could be left beside the link or beside
        // its target.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(_log);
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceAndTheNextOneThatWorksCarriesEverything()
    {
        // The folder the file should live in is a plain file until it is taken away.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = Open(path);
        store.DeferWrites();

        store.WriteInt("Coin", 8);
        store.Commit();
        store.WriteInt("NL", 2);
        store.Commit();
        // The third failure in a row: two commits with new values and one asked to retry. They add
        // up to a single message, so a full disk does not flood the log.
        store.Commit(retry: true);

        Assert.Contains("Coin", Assert.Single(_log));
        Assert.Equal(8, store.ReadInt("Coin"));

        File.Delete(blocker);
        // The way is free now, but a plain Commit tries again only when something was written
        // since the last failure, so this one does nothing.
        store.Commit();
        Assert.Single(_log); // nothing new was written and no retry was asked for
        store.Commit(retry: true);

        Assert.Equal(2, _log.Count);
        Assert.Contains("saved again", _log[1]);
        // Coin and NL were written before two different failed commits, and one save that works
        // must bring both.
        Assert.Equal(8, Open(path).ReadInt("Coin"));
        Assert.Equal(2, Open(path).ReadInt("NL"));
        Assert.False(store.HasUnsaved);
    }

    [Fact]
    public void MissingFolderIsCreatedOnFirstWriteNotBefore()
    {
        var folder = Path.Combine(_dir, "a", "b");
        var path = Path.Combine(folder, "prefs.json");

        var store = Open(path);
        // Opening a store, even with two levels of folders missing, leaves no trace on the disk.
        Assert.False(Directory.Exists(Path.Combine(_dir, "a")));
        Assert.Equal(0, store.ReadInt("Coin"));

        store.WriteInt("Coin", 5);
        Assert.True(File.Exists(path));
        Assert.Equal(5, Open(path).ReadInt("Coin"));
        Assert.Empty(_log);
    }

    // Root ignores file permissions, so "cannot be read" is staged with things no one can read:
    // a folder where the file should be, and a symbolic link that points at itself.
    [Theory]
    [InlineData("folder")]
    [InlineData("symlink loop")]
    public void UnreadableFileIsLeftAloneAndWritesStayInMemory(string fixture)
    {
        if (fixture == "folder")
        {
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "x");
        }
        else
        {
            File.CreateSymbolicLink(FilePath, FilePath);
        }

        var store = Open();
        Assert.Contains(FilePath, Assert.Single(_log));
        Assert.Equal(0, store.ReadInt("Coin"));

        store.WriteInt("Coin", 4);
        store.WriteFloat("Timeee", 1.5f);

        // One message comes from opening and one from each of the two writes.
        Assert.Equal(3, _log.Count);
        Assert.Equal(4, store.ReadInt("Coin"));
        Assert.Equal(1.5f, store.ReadFloat("Timeee"));
        if (fixture == "folder")
            Assert.Equal("x", File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
        else
            Assert.Equal(FilePath, new FileInfo(FilePath).LinkTarget);
        // A write that is refused must not leave a half-made temporary file behind either.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void WriteFailureIsLoggedAndTheValueIsKeptInMemory()
    {
        // The folder the file should live in is a plain file, so it can never be created.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = Open(Path.Combine(blocker, "prefs.json"));
        // A path below a plain file reads like a missing file, so opening is silent and the
        // trouble is told at the first write.
        Assert.Empty(_log);

        store.WriteInt("Coin", 8);

        Assert.Contains("Coin", Assert.Single(_log));
        Assert.Equal(8, store.ReadInt("Coin"));
        // 6 is not above the 8 kept in memory, so no save is tried and no second message comes. If
        // the failed value had been dropped, 6 would count as a rise.
        store.SaveIfHigher("Coin", 6);
        Assert.Single(_log);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// An absolute folder is used as given. An unset, empty or relative one falls back to
    /// .local/share under the home folder, which is passed in as a function so the test does not
    /// depend on the machine's own.
    /// </summary>
    [Theory]
    [InlineData("/home/p/data", "/home/p/data")]
    [InlineData("", "/home/p/.local/share")]
    [InlineData(null, "/home/p/.local/share")]
    [InlineData("relative/data", "/home/p/.local/share")]
    public void LinuxDataFolderFollowsXdg(string? xdgDataHome, string expected) =>
        Assert.Equal(expected, PrefStore.LinuxDataRoot(xdgDataHome, () => "/home/p").Replace('\\', '/'));

    [Fact]
    public void DefaultPathIsAbsoluteAndEndsInTheGameFolder()
    {
        var path = PrefStore.DefaultPath();
        // The beginning of the path depends on the system and the user, so the test fixes only
        // that it is rooted and how it ends.
        Assert.True(Path.IsPathRooted(path), path);
        Assert.EndsWith(Path.Combine("marvona", "prefs.json"), path);
    }
}
