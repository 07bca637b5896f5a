using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Marvona.Platform;

/// <summary>A node of a content file, with the file and line it came from, so that every fault
/// can be reported where the author can fix it.</summary>
public abstract record YNode(string File, int Line)
{
    /// <summary>For the content of a shared piece: the file and line of the use, "file:line".</summary>
    public string? Via { get; init; }

    public string Describe => this switch
    {
        YScalar s => $"\"{s.Value}\"",
        YSeq => "a list",
        YMap => "a mapping",
        _ => "?",
    };
}

public sealed record YScalar(string File, int Line, string Value, bool Quoted) : YNode(File, Line);

public sealed record YSeq(string File, int Line, IReadOnlyList<YNode> Items) : YNode(File, Line);

public sealed record YMap(string File, int Line, IReadOnlyList<KeyValuePair<string, YNode>> Entries) : YNode(File, Line)
{
    public YNode? Get(string key)
    {
        foreach (var e in Entries)
            if (e.Key == key) return e.Value;
        return null;
    }
}

internal static class YamlFiles
{
    /// <summary>Parses one YAML file into nodes. Syntax faults become a ContentError.</summary>
    public static YNode Parse(string path, string displayName)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(displayName, 0, "", $"cannot read: {e.Message}"));
        }
        return ParseText(text, displayName);
    }

    public static YNode ParseText(string text, string displayName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            string msg = e.InnerException?.Message ?? e.Message;
            throw new ContentException(new ContentError(displayName, (int)e.Start.Line, "", $"not valid YAML: {msg}"));
        }
        if (stream.Documents.Count == 0) throw new ContentException(new ContentError(displayName, 0, "", "the file is empty"));
        return Convert(stream.Documents[0].RootNode, displayName);
    }

    private static YNode Convert(YamlNode n, string file)
    {
        int line = (int)n.Start.Line;
        switch (n)
        {
            case YamlScalarNode s:
                return new YScalar(file, line, s.Value ?? "", s.Style is ScalarStyle.DoubleQuoted or ScalarStyle.SingleQuoted or ScalarStyle.Literal or ScalarStyle.Folded);
            case YamlSequenceNode q:
                return new YSeq(file, line, q.Children.Select(c => Convert(c, file)).ToList());
            case YamlMappingNode m:
                var entries = new List<KeyValuePair<string, YNode>>();
                var seen = new HashSet<string>();
                foreach (var (k, v) in m.Children)
                {
                    string key = (k as YamlScalarNode)?.Value ?? "";
                    if (!seen.Add(key))
                        throw new ContentException(new ContentError(file, (int)k.Start.Line, key, "this key is given twice"));
                    entries.Add(new(key, Convert(v, file)));
                }
                return new YMap(file, line, entries);
            default:
                throw new ContentException(new ContentError(file, line, "", "aliases and anchors are not used in game files"));
        }
    }
}
