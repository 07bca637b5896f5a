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
        return string.IsNullOrEmpty(Where) ? $"{place}: {Message}{via}" : $"{place}: {Where}: {Message}{via}";
    }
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
