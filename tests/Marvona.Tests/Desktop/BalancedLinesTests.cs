/*
 * Compares the renderer's wrapped lines with a plain word-by-word filling done here by Greedy. The
 * greedy result serves twice: it proves that a sample really would end on a lone word, and it
 * gives the smallest number of lines, which balancing must not exceed. A second test checks that
 * one-line texts and total heights stay as they were. The renderer comes from a fixture shared by
 * the tests of the class.
 */
using Marvona.Desktop.Text;

namespace Marvona.Tests.Desktop;

/// <summary>A wrapped Persian text breaks into lines of even length: no paragraph over a last
/// line of one word when the same number of lines can share the words better.</summary>
public sealed class BalancedLinesTests : IClassFixture<TextRenderingFixture>
{
    private readonly TextRenderer _r;

    public BalancedLinesTests(TextRenderingFixture fixture) => _r = fixture.Renderer;

    private const string Snail = "آن چیست که خانه‌اش را روی پشتش می‌برد، بعد از باران بیرون می‌آید و هر جا برود ردی براق به جا می‌گذارد؟";
    private const string Comb = "آن چیست که دندان دارد اما چیزی نمی‌جود و هر روز از لای موهایت رد می‌شود؟";
    private const string Guide = "چیستان را با دقت بخوان؛ گاهی کلمه‌ها معنای دومی دارند. جواب یک کلمه است: حرف‌هایش را به ترتیب بزن. دکمهٔ قرمز جواب را پاک می‌کند و دکمهٔ سبز آن را می‌سنجد.";

    public static TheoryData<string, float, float> LongTexts => new()
    {
        { Snail, 500, 38 },
        { Comb, 560, 38 },
        { Guide, 500, 38 },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_long_riddle_keeps_its_number_of_lines_and_ends_on_more_than_one_word(string text, float width, float size)
    {
        var style = new TextStyle(size, Rtl: true, width, TextAlign.Center, Bold: false);
        var greedy = Greedy(text, width, size);
        // Guards the sample itself: if a font or size change made the greedy filling end on two
        // words, the checks below would pass without proving anything.
        Assert.True(!greedy[^1].Contains(' '), $"the case should end on one word when filled line by line: {string.Join(" | ", greedy)}");

        var lines = _r.LayoutLines(text, style);
        string shown = string.Join(" | ", lines.Select(l => $"{l.Text} ({l.Width:0})"));
        Assert.True(lines.Count == greedy.Count, $"{greedy.Count} lines filled one by one, {lines.Count} balanced: {shown}");
        Assert.True(lines[^1].Text.Contains(' '), $"the last line is one word: {shown}");
        Assert.All(lines, l => Assert.True(l.Width <= width, $"a line is wider than {width}: {shown}"));
        // Same words in the same order, so a break neither drops, repeats nor moves one.
        // Zero-width non-joiners are not spaces, so the words that contain them stay whole.
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Text.Split(' ')));
        // The lines come out of much the same length.
        float widest = lines.Max(l => l.Width), narrowest = lines.Min(l => l.Width);
        // With a widest line of 480 the narrowest must be over 288.
        Assert.True(narrowest > widest * 0.6f, $"lines of very different lengths: {shown}");
    }

    [Fact]
    public void Balancing_changes_neither_the_height_nor_a_text_on_one_line()
    {
        const string shortText = "چیستانی کوتاه است.";
        var wide = new TextStyle(38, Rtl: true, 500, TextAlign.Center, Bold: false);
        Assert.Single(_r.LayoutLines(shortText, wide));
        // A maximum width of 0 means no wrapping, so this compares the text's natural width with
        // its width under a limit it does not reach, to within one pixel.
        Assert.Equal(_r.Measure(shortText, wide with { MaxWidthPx = 0 }).Width, _r.Measure(shortText, wide).Width, 1f);

        var narrow = wide with { MaxWidthPx = 560 };
        float line = _r.Measure("آن", narrow).Height;
        // The sample takes three lines at this width, so its height must be three times that of a
        // single short word, within 2 pixels.
        Assert.Equal(3 * line, _r.Measure(Comb, narrow).Height, 2f);
    }

    /// <summary>Lines filled word by word, each as full as the width allows: the fewest lines.</summary>
    private List<string> Greedy(string text, float width, float size)
    {
        // Measured without a limit, since a wrapped width would never show that a candidate line
        // is too long.
        var oneLine = new TextStyle(size, Rtl: true, 0, TextAlign.Center, Bold: false);
        var lines = new List<string>();
        string current = "";
        foreach (var word in text.Split(' '))
        {
            string longer = current.Length == 0 ? word : current + " " + word;
            // The length check lets a word wider than the limit have a line to itself; without it
            // an empty line would be added first.
            if (current.Length > 0 && _r.Measure(longer, oneLine).Width > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = longer;
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending here.
        lines.Add(current);
        return lines;
    }
}
