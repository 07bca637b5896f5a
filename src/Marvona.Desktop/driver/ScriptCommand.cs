namespace Marvona.Desktop.Driver;

/// <summary>One line of a driver script: the command word and the rest, split into words where the
/// command needs words and kept whole where it takes a text.</summary>
internal sealed record ScriptCommand(int Line, string Word, string[] Args, string Rest)
{
    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            string word = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            list.Add(new ScriptCommand(i + 1, word, args, rest));
        }
        return list;
    }

    // "#" starts a comment (after a colour's own "#"), except inside a text that follows "expect text", "type" or "keys" (a riddle may hold "#").
    private static string StripComment(string line)
    {
        var t = line.TrimStart();
        if (t.StartsWith('#')) return "";
        // "repeat N COMMAND" keeps what its command would keep.
        if (RepeatPrefix(t) is int prefix)
        {
            int lead = line.Length - t.Length + prefix;
            return line[..lead] + StripComment(line[lead..]);
        }
        if (t.StartsWith("type ") || t.StartsWith("keys ") || t.StartsWith("expect text ") || t.StartsWith("expect opened ") || t.StartsWith("expect log ")) return line;
        // A colour is written "#RRGGBBAA": a comment can start only after it.
        int from = 0;
        if (t.StartsWith("expect color "))
        {
            int colour = line.IndexOf('#');
            from = colour < 0 ? 0 : colour + 1;
        }
        int hash = line.IndexOf(" #", from, StringComparison.Ordinal);
        return hash < 0 ? line : line[..hash];
    }

    /// <summary>The length of "repeat N " at the start of a trimmed line, or null.</summary>
    private static int? RepeatPrefix(string t)
    {
        if (!t.StartsWith("repeat ")) return null;
        int i = "repeat ".Length;
        while (i < t.Length && t[i] == ' ') i++;
        int count = i;
        while (i < t.Length && t[i] != ' ') i++;
        if (i == count || i >= t.Length || t[count] == '#') return null;
        return i + 1;
    }

    /// <summary>The command that "repeat N COMMAND" plays, on the same line.</summary>
    public ScriptCommand? Inner()
    {
        if (Args.Length < 2) return null;
        string rest = Rest.TrimStart()[Args[0].Length..].TrimStart();
        int sp = rest.IndexOf(' ');
        string word = sp < 0 ? rest : rest[..sp];
        string innerRest = sp < 0 ? "" : rest[(sp + 1)..].Trim();
        return new ScriptCommand(Line, word, Args[2..], innerRest);
    }
}
