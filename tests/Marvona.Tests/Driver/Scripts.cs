using Marvona.Desktop;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>Runs driver scripts against the real game, headless, in this process.</summary>
public sealed class Scripts : IDisposable
{
    public Scripts()
    {
        Dir = Path.Combine(Path.GetTempPath(), "marvona-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }
    public string PrefsPath => Path.Combine(Dir, "prefs.json");
    public string? LevelsDir { get; set; }
    public int Seed { get; set; } = 7;
    /// <summary>The content folder: the shipped one unless a test writes its own.</summary>
    public string Content { get; set; } = TestGame.RepoContent;
    public int? Level { get; set; }

    public void WritePrefs(string json) => File.WriteAllText(PrefsPath, json);

    /// <summary>Plays the script; returns the exit code, what it printed, its error output and the log.</summary>
    public (int Code, string Out, string Err, string Log) Run(string script)
    {
        var file = Path.Combine(Dir, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        Marvona.Tests.Ads.AdStatics.Reset();
        var o = new Options { Headless = true, Script = file, Prefs = PrefsPath, Seed = Seed, Levels = LevelsDir, Content = Content, Level = Level };
        var output = new StringWriter();
        var errors = new StringWriter();
        var logText = new StringWriter();
        int code = Program.RunHeadless(o, output, errors, new DebugLog(logText));
        return (code, output.ToString(), errors.ToString(), logText.ToString());
    }

    /// <summary>Plays the script and fails the test with the driver's own message if it fails.</summary>
    public string Pass(string script)
    {
        var (code, output, err, log) = Run(script);
        Assert.True(code == 0, $"script failed ({code}): {err}\nlog:\n{log}");
        return output;
    }

    /// <summary>A levels folder holding the shipped levels repeated up to the given count.</summary>
    public string RepeatLevels(int count)
    {
        var levels = Path.Combine(TestGame.RepoContent, "levels");
        var src = File.ReadAllLines(Path.Combine(levels, "order.yaml")).Where(l => l.StartsWith("- ")).Select(l => l[2..].Trim()).ToArray();
        var dst = Path.Combine(Dir, "levels");
        Directory.CreateDirectory(dst);
        var order = new List<string>();
        for (int i = 0; i < count; i++)
        {
            string name = $"copy-{i:000}";
            File.Copy(Path.Combine(levels, src[i % src.Length] + ".yaml"), Path.Combine(dst, name + ".yaml"));
            order.Add("- " + name);
        }
        File.WriteAllLines(Path.Combine(dst, "order.yaml"), order);
        return dst;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
