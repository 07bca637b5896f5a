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
    public ContentException(IReadOnlyList<ContentError> errors) : base(string.Join(Environment.NewLine, errors)) => Errors = errors;
    public ContentException(ContentError error) : this(new[] { error }) { }
    public IReadOnlyList<ContentError> Errors { get; }
}
