namespace Marvona.Platform;

/// <summary>One fault in the game's data: the file, the line where known, the object path and
/// field, and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Where, string Message)
{
    public override string ToString()
    {
        string place = Line > 0 ? $"{File}:{Line}" : File;
        return string.IsNullOrEmpty(Where) ? $"{place}: {Message}" : $"{place}: {Where}: {Message}";
    }
}

/// <summary>The game's data is broken; the game refuses to start and says why, one line per fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(string.Join(Environment.NewLine, errors)) => Errors = errors;
    public ContentException(ContentError error) : this(new[] { error }) { }
    public IReadOnlyList<ContentError> Errors { get; }
}
