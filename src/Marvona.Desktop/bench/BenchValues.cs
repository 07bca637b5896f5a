using System.Globalization;
using System.Text;

namespace Marvona.Desktop.Bench;

/// <summary>Named figures of one measuring process, passed on as one line of its output.</summary>
internal static class BenchValues
{
    public const string Prefix = "bench-values ";

    public static string ToLine(IEnumerable<KeyValuePair<string, double>> values)
    {
        var sb = new StringBuilder(Prefix);
        foreach (var (k, v) in values) sb.Append(CultureInfo.InvariantCulture, $"{k}={v:R} ");
        return sb.ToString().TrimEnd();
    }

    /// <summary>The figures of the last such line in a process's output; null when there is none
    /// or a value is not a number.</summary>
    public static Dictionary<string, double>? Parse(string output)
    {
        Dictionary<string, double>? found = null;
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var d = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var part in line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq <= 0 || !double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return null;
                d[part[..eq]] = v;
            }
            found = d;
        }
        return found;
    }
}
