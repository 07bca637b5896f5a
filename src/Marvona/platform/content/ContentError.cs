namespace Marvona.Platform;

/// <summary>One fault in the game's data: the file, the line where known, the object path and
/// field, and what is wrong.
/// <para>A fault inside a shared piece also names where the piece was used (<see cref="Via"/>).</para></summary>
public sealed record ContentError(string File, int Line, string Where, string Message, string? Via = null)
{
    public static ContentError At(YNode n, string where, string message) => new(n.File, n.Line, where, message, n.Via);

    public override string ToString()
    {
        string place = Line > 0 ? $"{File}:{Line}" : File;
        string via = Via == null ? "" : $" (in the piece used at {Via})";
        return Escape(string.IsNullOrEmpty(Where) ? $"{place}: {Message}{via}" : $"{place}: {Where}: {Message}{via}");
    }

    /// <summary>A line as a terminal should show it: control characters and the marks that turn
    /// the direction of text (a name holding U+202E would print the rest of its line reversed)
    /// written as \u202E. The joiners of Persian words stay.</summary>
    public static string Escape(string line)
    {
        if (!line.Any(Hidden)) return line;
        var b = new System.Text.StringBuilder(line.Length + 16);
        foreach (char c in line)
            if (Hidden(c)) b.Append($"\\u{(int)c:X4}");
            else b.Append(c);
        return b.ToString();
    }

    private static bool Hidden(char c) =>
        char.IsControl(c) || c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')
            or '\u2028' or '\u2029' or '\uFEFF';
}

/// <summary>The game's data is broken; the game refuses to start and says why, one line per fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : this(Collapse(errors), true) { }

    private ContentException(IReadOnlyList<ContentError> errors, bool _) : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    // A fault in a piece that many levels use is one fault: told once, with how many places share it.
    private static IReadOnlyList<ContentError> Collapse(IReadOnlyList<ContentError> errors)
    {
        var order = new List<(string File, int Line, string Message)>();
        var groups = new Dictionary<(string, int, string), (ContentError First, int Count)>();
        foreach (var e in errors)
        {
            var key = (e.File, e.Line, e.Message);
            if (groups.TryGetValue(key, out var g)) groups[key] = (g.First, g.Count + 1);
            else { groups[key] = (e, 1); order.Add(key); }
        }
        return order.Select(k => groups[k] is var (first, n) && n > 1
            ? first with { Message = $"{first.Message} (and {n - 1} more place{(n == 2 ? "" : "s")} like it)" }
            : groups[k].First).ToList();
    }
    public ContentException(ContentError error) : this(new[] { error }) { }
    public IReadOnlyList<ContentError> Errors { get; }
}
