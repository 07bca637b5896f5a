/*
 * Runs LevelRules.Check over the shipped content, where it must report nothing, and over small
 * content folders that each break a rule. The broken folders are rows of Broken: relative file
 * names with their text, mostly built by Plain and FiveRiddles, and a piece of the fault line to
 * expect. Each_rule_catches_its_fault adds the shipped plain template to a row's files, writes
 * them to a folder, checks that folder and deletes it.
 */
using Marvona.Tests.Support;

namespace Marvona.Tests.Content;

/// <summary>The shipped levels keep the rules a riddle must keep, and each rule catches the fault it
/// is there for.</summary>
public class LevelRulesTests
{
    [Fact]
    public void Every_shipped_level_keeps_the_rules()
    {
        var faults = LevelRules.Check(TestGame.RepoContent);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each char of the letters becomes a tile of its own, so a string of fifteen makes fifteen
    /// tiles. An empty answer2 repeats the answer, so a case that names no second answer brings in
    /// no further word to spell. The values go between YAML quotes unescaped: a double quote or a
    /// backslash in one would change the file's meaning.
    /// </summary>
    private static string Plain(string answer, string letters, string answer2 = "", string riddle = "چیست؟") =>
        $"kind: plain\nriddle: \"{riddle}\"\nanswer: \"{answer}\"\nanswer2: \"{(answer2 == "" ? answer : answer2)}\"\n" +
        $"letters: [{string.Join(", ", letters.Select(c => $"\"{c}\""))}]\ncostsEnergy: false\nguide: CHIS\nhint: \"نه\"\nsolution: \"جواب\"\n";

    /// <summary>
    /// No letter occurs twice here; the «ننه» case relies on there being a single «ن».
    /// </summary>
    private const string Board = "شانهبدتکگمیسرول"; // fifteen tiles that spell «شانه»
    private const string Script = "tap ./Apply\n";

    // Five levels with their own answers whose riddles are given: the frame rules count across levels.
    private static Dictionary<string, string> FiveRiddles(Func<int, string> riddle)
    {
        var files = new Dictionary<string, string>();
        // Five different words, all of which Board can spell, so neither the spelling rule nor the
        // rule on shared answers is broken and only the riddles are at issue.
        string[] answers = { "شانه", "شاد", "دست", "سرد", "موش" };
        for (int i = 0; i < answers.Length; i++)
        {
            files[$"levels/l{i}.yaml"] = Plain(answers[i], Board, riddle: riddle(i));
            files[$"solutions/l{i}.script"] = Script;
        }
        return files;
    }

    /// <summary>
    /// The third value is only part of a fault line, so a row may leave out the path or the tail.
    /// Its numbers follow from the files: the padded board has 15 tiles, the answer takes 4, and 8
    /// of the other 11 are rare. Limits are passed by one: 11 presses against 10, 5 riddles against
    /// 4. So the ending set apart as « ؟» must count with the rest, or the total stays at 4 and
    /// nothing is reported. Among the puzzle levels, b parts a from c, which leaves c and d as the
    /// pair.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Broken => new()
    {
        {
            "an answer the tiles cannot spell",
            new() { ["levels/a.yaml"] = Plain("شانه", "شابدتکگمیسرولپچ"), ["solutions/a.script"] = Script },
            "content/levels/a.yaml: answer «شانه» cannot be spelled: no tile left for «ن»"
        },
        {
            "a letter the answer needs twice but the board has once",
            new() { ["levels/a.yaml"] = Plain("ننه", Board), ["solutions/a.script"] = Script },
            "answer «ننه» cannot be spelled: no tile left for «ن»"
        },
        {
            "an answer of more than ten presses",
            new() { ["levels/a.yaml"] = Plain("شانهبدتکگمی", Board), ["solutions/a.script"] = Script },
            "answer «شانهبدتکگمی» needs 11 presses, more than 10"
        },
        {
            "a second answer the tiles cannot spell",
            new() { ["levels/a.yaml"] = Plain("شانه", Board, answer2: "شاپه"), ["solutions/a.script"] = Script },
            "answer2 «شاپه» cannot be spelled"
        },
        {
            "two levels with one answer",
            new()
            {
                ["levels/a.yaml"] = Plain("شانه", Board), ["solutions/a.script"] = Script,
                ["levels/b.yaml"] = Plain("شانه", Board), ["solutions/b.script"] = Script,
            },
            "content/levels/b.yaml: the answer «شانه» is also the answer of content/levels/a.yaml"
        },
        {
            "a digit and the letter it looks like on one board",
            new() { ["levels/a.yaml"] = Plain("شانه", "شانهبدتکگمیسر۵ل"), ["solutions/a.script"] = Script },
            "content/levels/a.yaml: look-alike tiles «ه» and «۵» on one board"
        },
        {
            "the Arabic yeh instead of the Persian one",
            new() { ["levels/a.yaml"] = Plain("شانه", "شانهبدتکگمسرولي"), ["solutions/a.script"] = Script },
            "«ي» is the Arabic letter"
        },
        {
            "two puzzle levels side by side",
            new()
            {
                ["templates/spot.yaml"] = "kind: spot\nobject: { shown: false }\n",
                ["levels/a.yaml"] = "kind: spot\n", ["solutions/a.script"] = Script,
                ["levels/b.yaml"] = Plain("شانه", Board), ["solutions/b.script"] = Script,
                ["levels/c.yaml"] = "kind: spot\n", ["solutions/c.script"] = Script,
                ["levels/d.yaml"] = "kind: spot\n", ["solutions/d.script"] = Script,
            },
            "content/levels/d.yaml: a puzzle level right after the puzzle level content/levels/c.yaml"
        },
        {
            "a board padded with rare letters",
            new() { ["levels/a.yaml"] = Plain("شانه", "شانهضظذطژصعثمنب"), ["solutions/a.script"] = Script },
            "content/levels/a.yaml: 8 of the 11 tiles the answer does not use are rare letters (ضظذطژصعث)"
        },
        {
            "one opening on five riddles",
            FiveRiddles(i => $"آن چیست که {new[] { "می‌دود", "می‌خندد", "می‌پرد", "می‌خوابد", "می‌خورد" }[i]} و هیچ‌جا نمی‌رود؟"),
            "the opening «آن چیست که» is on 5 riddles, more than 4: content/levels/l0.yaml"
        },
        {
            "one ending on five riddles, a question mark set apart on one of them",
            FiveRiddles(i => $"{new[] { "سبزم", "سرخم", "زردم", "آبی‌ام", "سفیدم" }[i]} و در باغ می‌مانم. من چیستم{(i == 4 ? " ؟" : "؟")}"),
            "the ending «من چیستم؟» is on 5 riddles, more than 4"
        },
        {
            "a level without its solution script",
            new() { ["levels/a.yaml"] = Plain("شانه", Board), ["solutions/a.script"] = "# nothing yet\n" },
            "content/levels/a.yaml: no solution script at content/solutions/a.script"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_rule_catches_its_fault(string fault, Dictionary<string, string> files, string expected)
    {
        // Plain levels need their template in the same content folder; taking the shipped one
        // makes these cases follow its changes. Each row has its own dictionary, so the added
        // entry reaches no other case.
        files["templates/plain.yaml"] = File.ReadAllText(Path.Combine(TestGame.RepoContent, "templates", "plain.yaml"));
        var dir = TestGame.WriteContent(files);
        try
        {
            var faults = LevelRules.Check(Path.Combine(dir, "content"));
            // One matching line is enough: a row may draw other faults too, and all are printed
            // when the expected one is absent. The comparison is ordinal, so «ي» and «ی» stay
            // different letters.
            Assert.True(faults.Any(f => f.Contains(expected, StringComparison.Ordinal)),
                $"{fault}: no line contains «{expected}»; got:\n{string.Join("\n", faults)}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
