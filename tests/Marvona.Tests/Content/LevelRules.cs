using Marvona.Platform;

namespace Marvona.Tests.Content;

/// <summary>What a level must be beyond loading: a riddle the board can answer, an answer no other
/// level has, no tiles that can be mistaken for each other, a script that wins it, and a riddle
/// between two puzzle levels of the play order. Returns one line per fault, naming the level's file.</summary>
public static class LevelRules
{
    public const int MaxPresses = 10;

    // A frame a reader notices when it comes back: how many riddles may share one.
    public const int MaxSameFrame = 4;

    // Letters rare enough that a board padded with them points at the answer's own letters.
    private const string RareLetters = "ضظذطژصعث";

    // Tiles a player can take for each other on one board.
    private static readonly (char A, char B)[] LookAlikes =
    {
        ('ه', '۵'), ('ا', '۱'), ('۰', '.'), ('و', '۹'), ('ی', 'ي'), ('ک', 'ك'), ('ه', 'ة'),
    };

    // Arabic letters that look Persian but are not the letters Persian text uses.
    private static readonly char[] NotPersian = { 'ي', 'ك', 'ى' };

    public static List<string> Check(string contentDir, string? levelsDir = null)
    {
        var faults = new List<string>();
        var catalog = ContentCatalog.Load(contentDir, levelsDir);
        var answers = new Dictionary<string, string>(StringComparer.Ordinal);
        LevelInfo? previous = null;
        var openings = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var endings = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var level in catalog.Levels)
        {
            if (level.Kind != "plain" && previous is { Kind: not "plain" })
                faults.Add($"{level.File}: a puzzle level right after the puzzle level {previous.File}: keep a riddle between them");
            previous = level;

            var file = Path.Combine(levelsDir ?? Path.Combine(contentDir, "levels"), level.Name + ".yaml");
            var map = (YMap)YamlFiles.Parse(file, level.File);
            string where = level.File;

            var script = Path.Combine(contentDir, "solutions", level.Name + ".script");
            if (!File.Exists(script) || !File.ReadAllLines(script).Any(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')))
                faults.Add($"{where}: no solution script at content/solutions/{level.Name}.script");

            if (map.Get("riddle") is YScalar { Value: var riddle } && Words(riddle) is { Length: >= 5 } words)
            {
                Add(openings, string.Join(' ', words[..3]), where);
                Add(endings, string.Join(' ', words[^2..]), where);
            }

            foreach (var answer in Answers(map))
            {
                string key = Normalise(answer);
                if (answers.TryGetValue(key, out var other) && other != where)
                    faults.Add($"{where}: the answer «{answer}» is also the answer of {other}");
                else answers[key] = where;
            }

            if (level.Kind != "plain") continue;
            var letters = ((YSeq)map.Get("letters")!).Items.Select(i => ((YScalar)i).Value).ToList();
            foreach (var field in new[] { "answer", "answer2" })
            {
                string answer = ((YScalar)map.Get(field)!).Value;
                if (Spell(answer, letters) is { } problem) faults.Add($"{where}: {field} «{answer}» {problem}");
            }
            var fillers = Fillers(((YScalar)map.Get("answer")!).Value, letters);
            var rare = fillers.Where(t => t.Length == 1 && RareLetters.Contains(t[0])).ToList();
            if (fillers.Count > 0 && rare.Count * 3 > fillers.Count)
                faults.Add($"{where}: {rare.Count} of the {fillers.Count} tiles the answer does not use are rare letters ({string.Concat(rare)}): the answer's letters stand out; keep it to a third");
            var board = string.Concat(letters);
            foreach (var (a, b) in LookAlikes)
                if (board.Contains(a) && board.Contains(b))
                    faults.Add($"{where}: look-alike tiles «{a}» and «{b}» on one board");
            foreach (var c in NotPersian)
                if (board.Contains(c) || Answers(map).Any(x => x.Contains(c)))
                    faults.Add($"{where}: «{c}» is the Arabic letter; Persian uses «{(c == 'ك' ? 'ک' : 'ی')}»");
        }
        foreach (var (what, seen) in new[] { ("opening", openings), ("ending", endings) })
            foreach (var (frame, files) in seen)
                if (files.Count > MaxSameFrame)
                    faults.Add($"the {what} «{frame}» is on {files.Count} riddles, more than {MaxSameFrame}: {string.Join(", ", files)}");
        return faults;
    }

    private static void Add(Dictionary<string, List<string>> seen, string frame, string where)
    {
        if (!seen.TryGetValue(frame, out var files)) seen[frame] = files = new List<string>();
        files.Add(where);
    }

    // A riddle's words as a reader compares frames: quotes and trailing stops dropped, the question
    // mark kept on its word, so that «…من چیستم؟» and «…من چیستم ؟» are one ending.
    private static string[] Words(string riddle) =>
        riddle.Replace("«", " ").Replace("»", " ").Replace("?", "؟").Replace(" ؟", "؟")
            .Split((char[])[' ', '\n', '\u00A0'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.TrimEnd('،', '؛', ':', '.', '!', '…'))
            .Where(w => w.Length > 0)
            .ToArray();

    // The tiles left when the answer has taken its own.
    private static List<string> Fillers(string answer, IReadOnlyList<string> tiles)
    {
        var left = tiles.ToList();
        foreach (char c in answer)
            if (left.IndexOf(c.ToString()) is var i and >= 0) left.RemoveAt(i);
        return left;
    }

    /// <summary>Null when the tiles spell the answer within the presses allowed, each tile once.</summary>
    public static string? Spell(string answer, IReadOnlyList<string> tiles)
    {
        var left = tiles.ToList();
        int presses = 0;
        int at = 0;
        while (at < answer.Length)
        {
            // Longest tile first: a tile may carry more than one character.
            var tile = left.Where(t => t.Length > 0 && string.CompareOrdinal(answer, at, t, 0, t.Length) == 0)
                .OrderByDescending(t => t.Length).FirstOrDefault();
            if (tile == null) return $"cannot be spelled: no tile left for «{answer[at]}»";
            left.Remove(tile);
            at += tile.Length;
            presses++;
        }
        return presses > MaxPresses ? $"needs {presses} presses, more than {MaxPresses}" : null;
    }

    // A plain level's answers, and the answers a puzzle's components are given.
    private static IEnumerable<string> Answers(YMap level)
    {
        var found = new List<string>();
        void Walk(YNode n, string? key)
        {
            switch (n)
            {
                case YScalar s when key is "answer" or "answer2" or "Answer" or "Answer_Replace" && s.Value.Trim().Length > 0 && s.Value != "—":
                    found.Add(s.Value);
                    break;
                case YSeq q:
                    foreach (var i in q.Items) Walk(i, key);
                    break;
                case YMap m:
                    foreach (var (k, v) in m.Entries) Walk(v, k);
                    break;
            }
        }
        Walk(level, null);
        return found.Distinct(StringComparer.Ordinal);
    }

    // Digits and letters written either way count as one answer.
    private static string Normalise(string s)
    {
        var chars = s.Trim().Replace("\u200C", "").ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] is >= '۰' and <= '۹') chars[i] = (char)('0' + chars[i] - '۰');
            else if (chars[i] is >= '٠' and <= '٩') chars[i] = (char)('0' + chars[i] - '٠');
        }
        return new string(chars);
    }
}
