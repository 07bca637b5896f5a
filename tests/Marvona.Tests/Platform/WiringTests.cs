using System.Reflection;
using System.Text.RegularExpressions;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Wiring that code does by name: delayed calls, and the puzzle classes that levels find
/// by their class name.</summary>
public class WiringTests
{
    private static readonly Assembly Game = typeof(Component).Assembly;

    private static string Src
    {
        get
        {
            var repo = Path.GetDirectoryName(TestGame.RepoContent)!;
            return Path.Combine(repo, "src", "Marvona");
        }
    }

    /// <summary>A name that is no parameterless operation is a fault of the code, told at the call
    /// (so a driver script stops there); a right one runs once, later.</summary>
    [Theory]
    [InlineData("Ring", null, 1)]
    [InlineData("Rung", "LaterProbe.Rung: CallLater: LaterProbe has no parameterless operation \"Rung\"", 0)]
    [InlineData("RingWith", "LaterProbe.RingWith: CallLater: LaterProbe has no parameterless operation \"RingWith\"", 0)]
    public void A_delayed_call_by_a_name_that_is_no_operation_is_a_fault_at_the_call(string operation, string? fault, int rang)
    {
        using var g = TestGame.Start($$"""
            name: "1"
            objects:
              - name: Ctl
                components:
                  - LaterProbe: { Operation: {{operation}} }
            """);
        g.Frames(1);
        var probe = g.Get<LaterProbe>();
        probe.Ask();
        Assert.Equal(fault == null ? 0 : 1, g.Game.Faults);
        if (fault != null) Assert.Equal(fault, g.Game.LastFault);
        g.Seconds(0.5);
        Assert.Equal(rang, probe.Rang);
        Assert.Equal(fault == null ? 0 : 1, g.Game.Faults);
    }

    private static readonly Regex LaterCall = new(@"\bCallLater\(\s*(?:""(?<name>[^""]*)""|nameof\((?<name>\w+)\))", RegexOptions.Compiled);
    private static readonly Regex ClassDecl = new(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial)\s+)*class\s+(?<name>\w+)", RegexOptions.Compiled | RegexOptions.Multiline);

    /// <summary>Every CallLater with a fixed name in the game's code: file, line, class, name.</summary>
    public static TheoryData<string, int, string, string> LaterCalls
    {
        get
        {
            var rows = new TheoryData<string, int, string, string>();
            foreach (var file in Directory.GetFiles(Src, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f)).Order(StringComparer.Ordinal))
            {
                string text = File.ReadAllText(file);
                var classes = ClassDecl.Matches(text);
                foreach (Match m in LaterCall.Matches(text))
                {
                    // The class the call is written in: the last one declared before it.
                    var owner = classes.LastOrDefault(c => c.Index < m.Index);
                    int line = text[..m.Index].Count(ch => ch == '\n') + 1;
                    rows.Add(Path.GetRelativePath(Src, file), line, owner?.Groups["name"].Value ?? "", m.Groups["name"].Value);
                }
            }
            return rows;
        }
    }

    private static bool IsBuildOutput(string file)
    {
        var parts = file.Split(Path.DirectorySeparatorChar);
        return parts.Contains("obj") || parts.Contains("bin");
    }

    [Theory]
    [MemberData(nameof(LaterCalls))]
    public void Every_delayed_call_in_the_code_names_a_parameterless_operation_of_its_class(string file, int line, string cls, string operation)
    {
        var type = Game.GetTypes().SingleOrDefault(t => t.Name == cls && t.IsSubclassOf(typeof(Component)));
        Assert.True(type != null, $"{file}:{line}: CallLater in {cls}, which is no component class");
        Assert.True(Scene.FindOperation(type!, operation) != null,
            $"{file}:{line}: {cls} has no public or private parameterless operation \"{operation}\"");
    }

    private static string Puzzles => Path.Combine(Src, "puzzles");

    public static TheoryData<string> PuzzleFiles
    {
        get
        {
            var rows = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Puzzles, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f)).Order(StringComparer.Ordinal))
                rows.Add(Path.GetRelativePath(Puzzles, file));
            return rows;
        }
    }

    /// <summary>Levels find a puzzle class by its name, and the game knows a puzzle by its
    /// namespace: each file under puzzles/ is in that namespace, and holds one component class at
    /// most, the one named after the file (helpers such as the shared verdict hold none).</summary>
    [Theory]
    [MemberData(nameof(PuzzleFiles))]
    public void Every_puzzle_file_holds_its_own_class_in_the_puzzle_namespace(string file)
    {
        string text = File.ReadAllText(Path.Combine(Puzzles, file));
        string name = Path.GetFileNameWithoutExtension(file);
        var namespaces = Regex.Matches(text, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.True(namespaces.SequenceEqual(new[] { "Marvona.Puzzles" }), $"{file}: declares namespace {string.Join(", ", namespaces)}, not Marvona.Puzzles alone");
        Assert.True(Game.GetType("Marvona.Puzzles." + name) != null, $"{file}: no class Marvona.Puzzles.{name}");
        var components = ClassDecl.Matches(text).Select(m => m.Groups["name"].Value)
            .Where(c => Game.GetType("Marvona.Puzzles." + c) is { } t && t.IsSubclassOf(typeof(Component))).ToList();
        Assert.True(components.Count == 0 || components.SequenceEqual(new[] { name }),
            $"{file}: component classes {string.Join(", ", components)}; a file holds one, named after it");
    }

    /// <summary>The other way round: no puzzle class lives outside its folder, nor a component
    /// class of the puzzles' folder outside their namespace.</summary>
    [Fact]
    public void Every_puzzle_class_has_its_file_under_puzzles()
    {
        var files = Directory.GetFiles(Puzzles, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f))
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var types = Game.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.IsNested).ToList();
        var misplaced = types.Where(t => t.Namespace == "Marvona.Puzzles" && !files.Contains(t.Name))
            .Concat(types.Where(t => t.Namespace != "Marvona.Puzzles" && files.Contains(t.Name)))
            .Select(t => t.FullName).ToList();
        Assert.Contains(types, t => t.Namespace == "Marvona.Puzzles");
        Assert.Empty(misplaced);
    }
}
