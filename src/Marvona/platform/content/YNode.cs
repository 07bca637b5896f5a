using YamlDotNet.Core;
using YamlDotNet.Core.Events;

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
    /// <summary>Deeper than any scene, template or level needs; a limit keeps a hostile file from
    /// exhausting the stack or the memory.</summary>
    public const int MaxDepth = 100;
    public const int MaxNodes = 200_000;

    /// <summary>Parses one YAML file into nodes. Syntax faults become a ContentError.</summary>
    public static YNode Parse(string path, string displayName)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(path, RegularFile.ContentTextLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(displayName, 0, "", $"cannot read: {e.Message}"));
        }
        return ParseText(DecodeUtf8(bytes, displayName), displayName);
    }

    /// <summary>The text of a UTF-8 file (a byte order mark is allowed); other bytes are a fault
    /// naming their line, never a silent replacement.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes, string displayName)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var chars = new char[bytes.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            int line = 1 + bytes[..read].Count((byte)'\n');
            throw new ContentException(new ContentError(displayName, line, "", $"not UTF-8 text: byte 0x{bytes[read]:X2} at column {read - bytes[..read].LastIndexOf((byte)'\n')}; save the file as UTF-8"));
        }
        return new string(chars, 0, written);
    }

    public static YNode ParseText(string text, string displayName)
    {
        var parser = new Parser(new StringReader(text));
        try
        {
            return Read(parser, displayName);
        }
        catch (YamlException e)
        {
            string msg = e.InnerException?.Message ?? e.Message;
            throw new ContentException(new ContentError(displayName, (int)e.Start.Line, "", $"not valid YAML: {msg}"));
        }
    }

    private sealed class Open(YamlDotNet.Core.Events.ParsingEvent start, bool isMap)
    {
        public readonly YamlDotNet.Core.Events.ParsingEvent Start = start;
        public readonly bool IsMap = isMap;
        public readonly List<YNode> Items = new();
        public readonly List<KeyValuePair<string, YNode>> Entries = new();
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
        public YScalar? Key;
    }

    // Built from the parser's events with a stack of its own, so that depth is a fault, not a crash.
    private static YNode Read(IParser parser, string file)
    {
        ContentException Fault(Mark at, string message) => new(new ContentError(file, (int)at.Line, "", message));
        var stack = new Stack<Open>();
        YNode? root = null;
        int nodes = 0;

        void Add(YNode node, Mark at)
        {
            if (++nodes > MaxNodes) throw Fault(at, $"more than {MaxNodes} values; a game file holds far fewer");
            if (stack.Count == 0) { root = node; return; }
            var top = stack.Peek();
            if (!top.IsMap) { top.Items.Add(node); return; }
            if (top.Key == null)
            {
                if (node is not YScalar k) throw Fault(at, "a key is a plain name, not a list or a mapping");
                if (!top.Keys.Add(k.Value)) throw new ContentException(new ContentError(file, k.Line, k.Value, "this key is given twice"));
                top.Key = k;
                return;
            }
            top.Entries.Add(new(top.Key.Value, node));
            top.Key = null;
        }

        while (parser.MoveNext())
        {
            var ev = parser.Current!;
            if (ev is NodeEvent { Anchor.IsEmpty: false } || ev is AnchorAlias)
                throw Fault(ev.Start, "aliases and anchors are not used in game files");
            switch (ev)
            {
                case DocumentStart:
                    if (root != null) throw Fault(ev.Start, "a second YAML document: a game file holds one (remove the \"---\")");
                    break;
                case Scalar sc:
                    Add(new YScalar(file, (int)sc.Start.Line, sc.Value ?? "", sc.Style is ScalarStyle.DoubleQuoted or ScalarStyle.SingleQuoted or ScalarStyle.Literal or ScalarStyle.Folded), sc.Start);
                    break;
                case MappingStart or SequenceStart:
                    if (stack.Count >= MaxDepth) throw Fault(ev.Start, $"nested deeper than {MaxDepth} levels");
                    if (stack.Count > 0 && stack.Peek() is { IsMap: true, Key: null }) throw Fault(ev.Start, "a key is a plain name, not a list or a mapping");
                    stack.Push(new Open(ev, ev is MappingStart));
                    break;
                case MappingEnd or SequenceEnd:
                {
                    var done = stack.Pop();
                    int line = (int)done.Start.Start.Line;
                    Add(done.IsMap ? new YMap(file, line, done.Entries) : new YSeq(file, line, done.Items), done.Start.Start);
                    break;
                }
            }
        }
        return root ?? throw new ContentException(new ContentError(file, 0, "", "the file is empty"));
    }
}
