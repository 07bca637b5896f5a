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

    // "#" starts a comment (after a colour's own "#"), except inside a text that follows "expect text" or "type" (a riddle may hold "#").
    private static string StripComment(string line)
    {
        var t = line.TrimStart();
        if (t.StartsWith('#')) return "";
        if (t.StartsWith("type ") || t.StartsWith("expect text ") || t.StartsWith("expect opened ") || t.StartsWith("expect log ")) return line;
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
}
