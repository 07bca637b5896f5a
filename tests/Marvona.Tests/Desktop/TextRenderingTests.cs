/*
 * Checks the text renderer by its pixels, glyph runs and measurements, then the cache keyed by
 * text and style, and last the check of content files against the bundled fonts. The picture tests
 * mostly go one way: RenderBitmap draws a text, Ink takes its alpha channel, Crop trims it to the
 * ink, and Agreement or Find compares it with another picture from the same renderer, so no
 * reference pictures are stored. One renderer made by the fixture is shared; tests that count
 * layouts or load other font folders make their own. Saved pictures are for looking at, and no
 * assertion reads them.
 */
using System.Text;
using Marvona.Desktop.Text;
using SkiaSharp;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>
/// xUnit makes the test class anew for each test case but this fixture once, so the fonts are
/// loaded a single time for all of them.
/// </summary>
public sealed class TextRenderingFixture : IDisposable
{
    public TextRenderer Renderer { get; } = new(TextRenderer.LocateFontsDir());

    /// <summary>Pictures the tests draw land here, to be looked at by eye.</summary>
    public string PictureDir { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "marvona-text")).FullName;

    /// <summary>
    /// The picture folder is left in place after the run; a later run overwrites the pictures that
    /// have the same name.
    /// </summary>
    public void Dispose() => Renderer.Dispose();
}

public sealed class TextRenderingTests : IClassFixture<TextRenderingFixture>
{
    /// <summary>
    /// Borrowed from the fixture, which disposes it: a test that disposed it would break the tests
    /// that run after it.
    /// </summary>
    private readonly TextRenderer _r;
    private readonly string _pictures;

    public TextRenderingTests(TextRenderingFixture fixture)
    {
        _r = fixture.Renderer;
        _pictures = fixture.PictureDir;
    }

    /// <summary>
    /// A maxWidth of 0 means no wrapping, so a text stays on one line unless it has a line break of
    /// its own.
    /// </summary>
    private static TextStyle Persian(float size = 40, float maxWidth = 0, TextAlign align = TextAlign.Right, bool bold = false) =>
        new(size, Rtl: true, maxWidth, align, bold);

    /// <summary>
    /// For text already in the order it is seen, with its letters in their joined shapes: Rtl is
    /// false so that the layout leaves that order alone.
    /// </summary>
    private static TextStyle Stored(float size = 40) => new(size, Rtl: false, 0, TextAlign.Right, false);

    // --- A label stored pre-shaped and the same phrase shaped from its logical form look the same ---

    public static TheoryData<string, string, float> StoredAndLogical => new()
    {
        { "( ﺮﭘ ﻼـﻣﺎﮐ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )", "( سطح انـرژی : کامـلا پر )", 40f },
        { "( ﺮﭘ ﻼـﻣﺎﮐ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )", "( سطح انـرژی : کامـلا پر )", 22f },
        { "!ﺪﺷ ﻩﺩﺎﻣﺁ ﻪﯾﺪﻫ Marvona 2", "Marvona 2 هدیه آماده شد!", 40f },
        { "!ﺪﺷ ﻩﺩﺎﻣﺁ ﻪﯾﺪﻫ Marvona 2", "Marvona 2 هدیه آماده شد!", 22f },
    };

    [Theory]
    [MemberData(nameof(StoredAndLogical))]
    public void PreShapedLabelMatchesShapedLogicalText(string visual, string logical, float size)
    {
        // Checks the test's own data first: if the two strings were not the same phrase, the pixel
        // comparison below would say nothing about the renderer.
        Assert.Equal(logical, VisualToLogical(visual));

        using var stored = _r.RenderBitmap(visual, Stored(size));
        using var shaped = _r.RenderBitmap(logical, Persian(size));
        Save(stored, $"stored_{size}_{Fingerprint(visual)}");
        Save(shaped, $"shaped_{size}_{Fingerprint(visual)}");

        // Both are cut to their ink, so a different margin around the letters does not count as a
        // difference. Two pixels of size and 5% of the ink are allowed for antialiasing and
        // rounding.
        var a = new Ink(stored).Crop();
        var b = new Ink(shaped).Crop();
        Assert.InRange(Math.Abs(a.Width - b.Width), 0, 2);
        Assert.InRange(Math.Abs(a.Height - b.Height), 0, 2);
        Assert.True(Agreement(a, b) >= 0.95, $"only {Agreement(a, b):P1} of ink pixels agree");
    }

    /// <summary>A stored label drawn through the bidi algorithm instead of forced left to right comes out reversed.</summary>
    [Fact]
    public void PreShapedLabelIsNotReordered()
    {
        const string visual = "( ﺮﭘ ﻼـﻣﺎﮐ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )";
        using var stored = _r.RenderBitmap(visual, Stored());
        using var reordered = _r.RenderBitmap(visual, Persian());
        // The same string with nothing but Rtl changed must fall under 0.8, well below the 0.95
        // asked of matching pictures. This also shows that Agreement can tell a reversed label
        // from a right one.
        Assert.True(Agreement(new Ink(stored).Crop(), new Ink(reordered).Crop()) < 0.8);
    }

    // --- Numbers and Latin words keep their place inside a Persian sentence ---

    public static TheoryData<string, string[]> SentencesAndPartsLeftToRight => new()
    {
        { "هدیه Marvona 2 آماده شد!", new[] { "آماده شد!", "Marvona", "2", "هدیه" } },
        { "فقط ۴۷ ثانیه مانده", new[] { "ثانیه مانده", "۴", "۷", "فقط" } },
        { "مرحله Level Up باز شد", new[] { "باز شد", "Level", "Up", "مرحله" } },
    };

    /// <summary>
    /// The parts are listed as seen on the screen from left to right, so the word that is read
    /// first, such as "هدیه", comes last in its list.
    /// </summary>
    [Theory]
    [MemberData(nameof(SentencesAndPartsLeftToRight))]
    public void MixedSentenceKeepsPartsInOrder(string sentence, string[] partsLeftToRight)
    {
        using var full = _r.RenderBitmap(sentence, Persian());
        Save(full, $"order_{Fingerprint(sentence)}");
        var whole = new Ink(full);

        var columns = new List<int>();
        foreach (var part in partsLeftToRight)
        {
            using var alone = _r.RenderBitmap(part, Persian());
            // Each part is drawn alone and searched for in the sentence. A part must therefore be
            // whole words or digits: a letter cut out of a word would take another joined shape
            // and not be found.
            var (column, error) = Find(whole, new Ink(alone).Crop());
            Assert.True(error < 0.2, $"'{part}' not found in the sentence (error {error:F2})");
            columns.Add(column);
        }
        // The columns must strictly rise, so two parts found at the same place fail as well.
        for (int i = 1; i < columns.Count; i++)
            Assert.True(columns[i - 1] < columns[i], $"'{partsLeftToRight[i - 1]}' at x={columns[i - 1]} should be left of '{partsLeftToRight[i]}' at x={columns[i]}");
    }

    [Theory]
    [InlineData("پاسخ (سه حرف) است", true)]
    [InlineData("امتیاز 1250 [رکورد] شد", true)]
    [InlineData("Score (x2) [max]", false)]
    public void BracketsAreMirroredOnlyInRightToLeftText(string text, bool rtl)
    {
        // A text with both kinds, such as "Score (x2) [max]", is checked for its round brackets
        // alone.
        var (open, close) = text.Contains('(') ? ('(', ')') : ('[', ']');
        // Glyph numbers mean something only within one font, so the expected ones are read from
        // the Latin file, and the test also requires the brackets in Persian text to be drawn from
        // it.
        using var latin = new SKFont(SKTypeface.FromFile(Path.Combine(TextRenderer.LocateFontsDir(), "NotoSans-Regular.ttf")));
        var glyphs = Glyphs(text, new TextStyle(32, rtl, 0, TextAlign.Right, false));
        // Single throws unless the bracket occurs exactly once, so a new sample must hold one pair
        // of the kind being checked.
        var opening = glyphs.Single(g => g.CodePoint == open);
        var closing = glyphs.Single(g => g.CodePoint == close);

        // Right to left, the opening bracket stands right of what it encloses and is drawn with the closing shape.
        Assert.Equal(latin.GetGlyph(rtl ? close : open), opening.Glyph);
        Assert.Equal(latin.GetGlyph(rtl ? open : close), closing.Glyph);
        Assert.Equal(rtl, opening.X > closing.X);
    }

    // --- Wrapping and alignment ---

    private const string Riddle = "هرچه از آن برداری بزرگ‌تر می‌شود و هرچه به آن بیفزایی کوچک‌تر می‌شود. آن چیست؟";
    // Lines are balanced, so a short last line needs a paragraph of its own.
    private const string RiddleAndQuestion = "هرچه از آن برداری بزرگ‌تر می‌شود و هرچه به آن بیفزایی کوچک‌تر می‌شود.\nآن چیست؟";

    [Theory]
    [InlineData(TextAlign.Right)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    public void LongRiddleWrapsInsideItsWidthAndAligns(TextAlign align)
    {
        const float maxWidth = 300f;
        var style = Persian(size: 30, maxWidth: maxWidth, align: align);
        // The height of one short word in the same style is the unit in which lines are counted
        // below.
        var lineHeight = _r.Measure("چیست؟", style).Height;

        // Proves the premise: unwrapped, the riddle is one line wider than 300 px, so the wrapped
        // result cannot pass merely because the text was short.
        var oneLine = _r.Measure(Riddle, Persian(size: 30));
        Assert.True(oneLine.Width > maxWidth && oneLine.Height < 1.5f * lineHeight);

        var (width, height) = _r.Measure(RiddleAndQuestion, style);
        Assert.True(width <= maxWidth, $"wrapped width {width} exceeds {maxWidth}");
        // Three lines are the least possible: two or more for the first paragraph, which does not
        // fit in one, and one for the question. Half a pixel is allowed for rounding.
        Assert.True(height >= 3 * lineHeight - 0.5f, $"height {height} is not three lines of {lineHeight}");

        using var bitmap = _r.RenderBitmap(RiddleAndQuestion, style);
        Save(bitmap, $"wrap_{align}");
        int pad = TextRenderer.PaddingPx(style);
        Assert.True(bitmap.Width <= maxWidth + 2 * pad);

        // The last line ("آن چیست؟") is short; its ink shows the alignment.
        var ink = new Ink(bitmap);
        // The text box starts pad pixels below the bitmap's top, so its last line fills the rows
        // from pad + height - lineHeight to pad + height. With pad 4, height 150 and lines of 50,
        // that is rows 104 to 154.
        int bandTop = pad + (int)MathF.Floor(height - lineHeight);
        var (left, right) = ink.ColumnsInRows(bandTop, pad + (int)MathF.Ceiling(height));
        // Gaps are counted from the edges of the text box, not of the bitmap. The extra 1 is there
        // because right is the index of a column: in a bitmap 308 wide with pad 4, ink ending at
        // column 303 leaves a gap of 0.
        int leftGap = left - pad, rightGap = bitmap.Width - pad - 1 - right;
        // A last line that nearly filled the box would look the same under all three alignments,
        // so the checks below need it to be short.
        Assert.True(right - left < 0.6f * width, $"last line spans {left}..{right} of {width}: not short");
        switch (align)
        {
            case TextAlign.Right:
                // The gap may be negative, as a letter may reach past its box into the padding,
                // but not beyond it.
                Assert.InRange(rightGap, -pad, 3);
                Assert.True(leftGap > 0.3f * width, $"left gap {leftGap}");
                break;
            case TextAlign.Left:
                Assert.InRange(leftGap, -pad, 3);
                Assert.True(rightGap > 0.3f * width, $"right gap {rightGap}");
                break;
            default:
                // Centred: the two gaps may differ by no more than 4 px, either way.
                Assert.InRange(leftGap - rightGap, -4, 4);
                break;
        }
    }

    // --- Joining: lam-alef and ZWNJ ---

    [Fact]
    public void LamAlefIsOneLigatureButZwnjKeepsLettersApart()
    {
        Assert.Equal(1, GlyphCount("لا"));
        // Two or more rather than exactly two, so the test holds whether or not the layout gives
        // the ZWNJ a glyph of its own.
        Assert.True(GlyphCount("ل\u200Cا") >= 2);
        Assert.True(_r.Measure("لا", Persian()).Width < _r.Measure("ل\u200Cا", Persian()).Width);
    }

    [Fact]
    public void ZwnjChangesTheWord()
    {
        using var withZwnj = _r.RenderBitmap("می‌شود", Persian());
        using var joined = _r.RenderBitmap("میشود", Persian());
        Save(withZwnj, "zwnj_with");
        Save(joined, "zwnj_joined");
        // Without the ZWNJ the two letters around it join, which changes both the width of the
        // word and its shapes.
        Assert.NotEqual(withZwnj.Width, joined.Width);
        Assert.True(Agreement(new Ink(withZwnj).Crop(), new Ink(joined).Crop()) < 0.8);
    }

    // --- Only the bundled fonts draw, and the Persian ones have every glyph the game writes ---

    [Theory]
    [InlineData("هدیه Marvona 2 آماده شد!", true, true)]
    [InlineData("( سطح انـرژی : کامـلا پر ) [۱۲۳] ؟، «بله»", true, true)]
    [InlineData("می‌شود گچ ژاله پیک", true, true)]
    [InlineData("!ﺪﺷ ﻩﺩﺎﻣﺁ ﻪﯾﺪﻫ Marvona 2", false, true)]
    [InlineData("Score: 1,250 (x2)!", false, true)]
    [InlineData("شیر 🦁 字 ∰", true, false)]
    public void OnlyBundledFontsDraw(string text, bool rtl, bool everyGlyphExists)
    {
        var runs = _r.LayoutRuns(text, new TextStyle(32, rtl, 0, TextAlign.Right, false));
        Assert.NotEmpty(runs);
        foreach (var run in runs)
        {
            Assert.True(_r.IsBundled(run.Typeface), $"run '{Text(run)}' drawn with {run.Typeface.FamilyName}, not a bundled font");
            // For a text with characters the bundled fonts may lack, the run must still use a
            // bundled font and not fall back to one of the system's; a missing glyph is accepted
            // there.
            if (!everyGlyphExists)
                continue;
            for (int i = 0; i < run.Glyphs.Length; i++)
                Assert.True(run.Glyphs[i] != 0, $"no glyph in {run.Typeface.FamilyName} for '{Text(run)}'");
        }
    }

    [Fact]
    public void BoldUsesTheBoldFiles()
    {
        var runs = _r.LayoutRuns("جایزه Marvona", Persian(bold: true));
        // 700 is the standard weight of bold. The ink comparison below then shows that the heavier
        // face is really what gets drawn, with over 15% more coverage.
        Assert.All(runs, run => Assert.True(run.Typeface.FontWeight >= 700, $"{run.Typeface.FamilyName} weight {run.Typeface.FontWeight}"));
        using var bold = _r.RenderBitmap("جایزه Marvona", Persian(bold: true));
        using var regular = _r.RenderBitmap("جایزه Marvona", Persian());
        Assert.True(new Ink(bold).Total() > 1.15 * new Ink(regular).Total());
    }

    [Fact]
    public void FontFolderWithoutPersianGlyphsIsRefused()
    {
        var dir = Directory.CreateTempSubdirectory("marvona-fonts-").FullName;
        try
        {
            var real = TextRenderer.LocateFontsDir();
            foreach (var file in new[] { "NotoSansArabic-Bold.ttf", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" })
                File.Copy(Path.Combine(real, file), Path.Combine(dir, file));
            // A Latin font under the Persian file's name: the file is found and loads, so what
            // gets refused is the missing letters and not a missing file.
            File.Copy(Path.Combine(real, "NotoSans-Regular.ttf"), Path.Combine(dir, "NotoSansArabic-Regular.ttf"));

            var error = Assert.Throws<InvalidDataException>(() => new TextRenderer(dir));
            Assert.Contains("U+067E", error.Message); // پ

            // The three refusals are tested in an order that uses up the folder: wrong glyphs,
            // then a missing file, then, once the finally block has run, a missing folder.
            File.Delete(Path.Combine(dir, "NotoSansArabic-Regular.ttf"));
            Assert.Throws<FileNotFoundException>(() => new TextRenderer(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.Throws<DirectoryNotFoundException>(() => new TextRenderer(dir));
    }

    // --- Bitmap format, size and bad input ---

    [Theory]
    [InlineData("سطح انرژی", true, 20f)]
    [InlineData("Marvona 2", false, 64f)]
    public void BitmapIsWhiteCoverageOnTransparentSizedToTheBox(string text, bool rtl, float size)
    {
        var style = new TextStyle(size, rtl, 0, TextAlign.Right, false);
        using var bitmap = _r.RenderBitmap(text, style);
        var (width, height) = _r.Measure(text, style);
        int pad = TextRenderer.PaddingPx(style);

        Assert.Equal(SKColorType.Rgba8888, bitmap.ColorType);
        Assert.Equal(SKAlphaType.Unpremul, bitmap.AlphaType);
        // The width is rounded up before the padding is added on both sides, so a width of 100.2
        // with pad 4 gives 109 pixels.
        Assert.Equal((int)MathF.Ceiling(width) + 2 * pad, bitmap.Width);
        Assert.Equal((int)MathF.Ceiling(height) + 2 * pad, bitmap.Height);

        var bytes = bitmap.GetPixelSpan();
        int opaque = 0;
        for (int i = 0; i < bytes.Length; i += 4)
        {
            // Unpremultiplied colour stays 255 even where alpha is 0; a premultiplied bitmap would
            // fail here on its first transparent or antialiased pixel.
            Assert.True(bytes[i] == 255 && bytes[i + 1] == 255 && bytes[i + 2] == 255, $"pixel {i / 4} is not white");
            if (bytes[i + 3] == 255) opaque++;
        }
        Assert.True(opaque > 0, "no solid glyph pixel");

        var ink = new Ink(bitmap);
        var (left, right) = ink.ColumnsInRows(0, bitmap.Height);
        Assert.True(left > 0 && right < bitmap.Width - 1, "ink touches the bitmap border: padding too small");
    }

    [Theory]
    [InlineData(18f)]
    [InlineData(36f)]
    public void SizeIsPixelsAtShownScale(float size)
    {
        var small = _r.Measure("هدیه Marvona ۲", Persian(size));
        var large = _r.Measure("هدیه Marvona ۲", Persian(size * 2));
        // Twice the size must give twice the box, within 5%, so the size scales the text directly
        // at small and large sizes alike.
        Assert.InRange(large.Width / small.Width, 1.9f, 2.1f);
        Assert.InRange(large.Height / small.Height, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("   ", false)]
    [InlineData("\n", true)]
    [InlineData("\u200C", true)]
    public void EmptyOrBlankTextGivesATinyEmptyBitmap(string text, bool rtl)
    {
        var style = new TextStyle(32, rtl, 0, TextAlign.Right, false);
        using var bitmap = _r.RenderBitmap(text, style);
        Assert.InRange(bitmap.Width, 1, 64);
        Assert.InRange(bitmap.Height, 1, 2 * 64 + 2 * TextRenderer.PaddingPx(style));
        // Total is used and not Crop, which fails on a picture without ink. A sum of 0 rules out
        // even the faintest pixel.
        Assert.Equal(0L, new Ink(bitmap).Total());
        var (width, _) = _r.Measure(text, style);
        Assert.InRange(width, 0f, 40f);
    }

    /// <summary>
    /// All but the last row break a rule on a single argument. In the last one each argument is
    /// valid by itself, but 4000 letters on one unwrapped line are too big to draw, hence the plain
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string?, TextStyle, Type> BadInput => new()
    {
        { null, Persian(), typeof(ArgumentNullException) },
        { "متن", Persian(size: 0), typeof(ArgumentOutOfRangeException) },
        { "متن", Persian(size: -4), typeof(ArgumentOutOfRangeException) },
        { "متن", Persian(size: float.NaN), typeof(ArgumentOutOfRangeException) },
        { "متن", Persian(maxWidth: -1), typeof(ArgumentOutOfRangeException) },
        { "متن", Persian(maxWidth: float.PositiveInfinity), typeof(ArgumentOutOfRangeException) },
        { "متن", Persian(align: (TextAlign)7), typeof(ArgumentOutOfRangeException) },
        { new string('س', 4000), Persian(size: 64), typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputIsRefusedClearly(string? text, TextStyle style, Type expected)
    {
        // ThrowsAny accepts subclasses too, and IsType then asks for the exact type, so an
        // out-of-range error does not pass where the plain one is expected. Dispose frees the
        // bitmap should the call wrongly succeed.
        var error = Assert.ThrowsAny<ArgumentException>(() => _r.RenderBitmap(text!, style).Dispose());
        Assert.IsType(expected, error);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>
    /// The phrase has 33 characters, so 20 000 / 33 + 1 = 607 copies give 20 031, enough to cut
    /// exactly 20 000 from.
    /// </summary>
    public static TheoryData<string, string, TextStyle> Undrawable => new()
    {
        { "a 20 000-letter riddle wrapped in its box", string.Concat(Enumerable.Repeat("هرچه بیشتر برداری بزرگ‌تر می‌شود ", 20_000 / 33 + 1))[..20_000], new TextStyle(40, Rtl: true, 600, TextAlign.Right, false) },
        { "a long stored line with no wrap", new string('ب', 3_000), new TextStyle(40, Rtl: false, 0, TextAlign.Right, false) },
    };

    // Refused once, a text is refused again at once: laid out afresh it costs a frame's time in
    // every frame it is on the screen.
    [Theory]
    [MemberData(nameof(Undrawable))]
    public void A_text_too_big_to_draw_is_laid_out_once_and_refused_after(string what, string text, TextStyle style)
    {
        // A renderer of its own: its layout count and what it remembers of refused texts must not
        // be mixed with those of other tests.
        using var r = new TextRenderer(TextRenderer.LocateFontsDir());
        var first = Assert.Throws<ArgumentException>(() => r.RenderBitmap(text, style).Dispose());
        Assert.Contains("px limit", first.Message);
        int layouts = r.Layouts;
        Assert.True(layouts > 0, what);
        // Each round passes an equal text in a new string object, as a rebuilt label would, so the
        // refusal has to be remembered by content and not by reference. The message must stay the
        // same too.
        for (int frame = 0; frame < 5; frame++)
            Assert.Equal(first.Message, Assert.Throws<ArgumentException>(() => r.RenderBitmap(new string(text.AsSpan()), style).Dispose()).Message);
        Assert.Equal(layouts, r.Layouts);
        // What can be drawn still is.
        using var fine = r.RenderBitmap(Riddle, Persian(maxWidth: 600));
        Assert.True(fine.Width > 20, what);
    }

    // --- Texture cache ---

    [Fact]
    public void CacheEvictsLeastRecentlyUsedByCountAndBytes()
    {
        var evicted = new List<string>();
        // Evicted values are added to the list as they go, so the assertions below check the order
        // of eviction as well as which entries went.
        var cache = new LruCache<TextKey, string>(maxCount: 3, maxBytes: 100, TextKeyComparer.Instance, evicted.Add);
        TextKey Key(string s) => new(s, Persian());

        cache.Add(Key("الف"), "a", 10);
        cache.Add(Key("ب"), "b", 10);
        cache.Add(Key("پ"), "c", 10);
        // A lookup counts as a use: from oldest to newest the entries are now b, c, a.
        Assert.True(cache.TryGet(Key("الف"), out var hit) && hit == "a");
        cache.Add(Key("ت"), "d", 10);
        Assert.Equal(new[] { "b" }, evicted);           // "الف" was used again, so "ب" was the oldest

        cache.Add(Key("ث"), "e", 85);                  // over the byte budget: the oldest go until it fits
        // Before this add the cache held c, a and d, 30 bytes. With e it has four entries and 115
        // bytes; dropping c leaves 105, still over 100, and dropping a leaves 95.
        Assert.Equal(new[] { "b", "c", "a" }, evicted);
        Assert.Equal(2, cache.Count);
        Assert.Equal(95, cache.Bytes);
        cache.Add(Key("ج"), "f", 500);                 // bigger than the budget alone: kept, everything else goes
        Assert.Equal(new[] { "b", "c", "a", "d", "e" }, evicted);
        Assert.True(cache.TryGet(Key("ج"), out var big) && big == "f");

        Assert.False(cache.TryGet(new TextKey("ج", Persian(bold: true)), out _)); // another style is another entry
        cache.Clear();
        // Clear hands the remaining entries to the same callback, so whatever frees an evicted
        // value also runs for those.
        Assert.Equal("f", evicted[^1]);
        Assert.Equal(0, cache.Bytes);
    }

    [Fact]
    public void CacheHitAllocatesNothing()
    {
        var cache = new LruCache<TextKey, int>(8, 1 << 20, TextKeyComparer.Instance, _ => { });
        var style = Persian(maxWidth: 200);
        cache.Add(new TextKey("سطح انرژی", style), 1, 4);
        cache.Add(new TextKey("Marvona", style), 2, 4);
        // An equal text in another string object, as a label rebuilt by the caller would be.
        var sameText = new string("سطح انرژی".AsSpan());
        // One lookup before counting starts, so that work done on the first call alone is not
        // charged to the loop.
        cache.TryGet(new TextKey(sameText, style), out _);

        // The counter is per thread, so tests running at the same time on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            cache.TryGet(new TextKey(sameText, style), out var a);
            cache.TryGet(new TextKey("Marvona", style), out var b);
            sum += a + b;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 1000 × (1 + 2): every lookup was a hit. Without this, misses that allocate nothing would
        // pass as well.
        Assert.Equal(3000, sum);
        Assert.Equal(0L, allocated);
    }

    // --- Helpers ---

    private int GlyphCount(string text)
    {
        int count = 0;
        foreach (var run in _r.LayoutRuns(text, Persian()))
            count += run.Glyphs.Length;
        return count;
    }

    /// <summary>
    /// Pairs each glyph with the character it came from. Clusters index into the whole text while
    /// CodePoints holds the run's part, hence the subtraction of Start: cluster 7 in a run starting
    /// at 5 is the run's code point 2.
    /// </summary>
    private List<(int CodePoint, ushort Glyph, float X)> Glyphs(string text, in TextStyle style)
    {
        var list = new List<(int, ushort, float)>();
        foreach (var run in _r.LayoutRuns(text, style))
            for (int g = 0; g < run.Glyphs.Length; g++)
                list.Add((run.CodePoints[run.Clusters[g] - run.Start], run.Glyphs[g], run.GlyphPositions[g].X));
        return list;
    }

    private static string Text(Topten.RichTextKit.FontRun run)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < run.CodePoints.Length; i++)
            sb.Append(char.ConvertFromUtf32(run.CodePoints[i]));
        return sb.ToString();
    }

    /// <summary>
    /// Turns a pre-shaped visual-order label back into logical order: reverse it (a run of Latin letters and
    /// digits stays as it is), swap the brackets, and map presentation forms back to letters (NFKC does that,
    /// including lam-alef into lam + alef).
    /// </summary>
    internal static string VisualToLogical(string visual)
    {
        // The limit to ASCII is needed because IsLetterOrDigit is also true for Persian letters,
        // which must be reversed one by one.
        static bool IsLatin(char c) => c < 0x80 && char.IsLetterOrDigit(c);
        var units = new List<string>();
        for (int i = 0; i < visual.Length;)
        {
            if (IsLatin(visual[i]))
            {
                // end moves on Latin characters and not on spaces, so a space is kept in the run
                // only when more Latin follows. "Marvona 2" is thus one unit, while a space after
                // the 2 would become a unit of its own.
                int end = i;
                for (int j = i + 1; j < visual.Length && (IsLatin(visual[j]) || visual[j] == ' '); j++)
                    if (IsLatin(visual[j])) end = j;
                units.Add(visual[i..(end + 1)]);
                i = end + 1;
                continue;
            }
            units.Add(visual[i] switch { '(' => ")", ')' => "(", '[' => "]", ']' => "[", _ => visual[i].ToString() });
            i++;
        }
        units.Reverse();
        // Normalizing has to come after the reversal: a lam-alef form expands to lam then alef,
        // already in logical order, and reversing afterwards would swap the two.
        return string.Concat(units).Normalize(NormalizationForm.FormKC);
    }

    /// <summary>Share of ink pixels (alpha ≥ 128 in either picture) on which the two agree within antialiasing.</summary>
    private static double Agreement(Ink a, Ink b)
    {
        // The larger of each size is walked, and At gives 0 outside the smaller picture, so ink
        // that one has beyond the other's edge counts against them.
        int w = Math.Max(a.Width, b.Width), h = Math.Max(a.Height, b.Height);
        long ink = 0, agree = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int pa = a.At(x, y), pb = b.At(x, y);
            if (Math.Max(pa, pb) < 128) continue;
            ink++;
            // Alphas of 255 and 200 differ by 55 and agree; 255 and 100 differ by 155 and do not.
            if (Math.Abs(pa - pb) <= 96) agree++;
        }
        // Two pictures without strong ink score 0, not 1, so blank output cannot pass as a match.
        return ink == 0 ? 0 : (double)agree / ink;
    }

    /// <summary>Where a part's ink best fits inside a whole picture: its left column and the relative error there.</summary>
    private static (int Column, double Error) Find(Ink whole, Ink part)
    {
        long partSum = part.Total();
        // The sum is the divisor below, and a part that fits gives the loops at least one position
        // to try.
        Assert.True(partSum > 0 && part.Width <= whole.Width && part.Height <= whole.Height);
        int best = -1;
        long bestError = long.MaxValue;
        for (int y0 = 0; y0 + part.Height <= whole.Height; y0++)
        for (int x0 = 0; x0 + part.Width <= whole.Width; x0++)
        {
            long error = 0;
            // Gives up on a position once its error reaches the best so far; it could no longer
            // win, and this saves most of the work in a search over all positions.
            for (int y = 0; y < part.Height && error < bestError; y++)
            for (int x = 0; x < part.Width; x++)
                error += Math.Abs(whole.At(x0 + x, y0 + y) - part.At(x, y));
            // Strictly less, so among equal fits the first one found is kept: the topmost, then
            // the leftmost.
            if (error < bestError) { bestError = error; best = x0; }
        }
        // 0 is an exact fit, and 1 means the differences add up to as much as the part's whole
        // ink.
        return (best, (double)bestError / partSum);
    }

    // Stable across runs (string.GetHashCode is not), so a picture's name stays the same.
    private static string Fingerprint(string text)
    {
        // FNV-1a, taken over whole UTF-16 units instead of bytes. The uint product wraps on
        // overflow, as that hash expects.
        uint hash = 2166136261;
        foreach (char c in text)
            hash = (hash ^ c) * 16777619;
        // Five digits can collide for two texts; one saved picture would then replace the other,
        // and no assertion would change.
        return (hash % 100000).ToString("D5");
    }

    private void Save(SKBitmap bitmap, string name)
    {
        // White text on a dark ground, as the game shows it.
        using var shown = new SKBitmap(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The canvas is disposed before encoding, so the drawing is finished when the pixels are
        // read.
        using (var canvas = new SKCanvas(shown))
        {
            canvas.Clear(new SKColor(30, 34, 48));
            canvas.DrawBitmap(bitmap, 0, 0);
        }
        // The name must be valid as a file name, which is why callers pass a fingerprint and not
        // the text itself.
        using var file = File.Create(Path.Combine(_pictures, name + ".png"));
        shown.Encode(SKEncodedImageFormat.Png, 100).SaveTo(file);
    }

    /// <summary>The alpha channel of a text bitmap.</summary>
    private sealed class Ink
    {
        /// <summary>
        /// One byte for each pixel, row after row: pixel (x, y) is at y * Width + x.
        /// </summary>
        private readonly byte[] _alpha;
        public int Width { get; }
        public int Height { get; }

        private Ink(byte[] alpha, int width, int height) { _alpha = alpha; Width = width; Height = height; }

        public Ink(SKBitmap bitmap)
        {
            // Alpha is the fourth byte of a pixel in this format; in another one, i * 4 + 3 below
            // could read a colour.
            Assert.Equal(SKColorType.Rgba8888, bitmap.ColorType);
            Width = bitmap.Width;
            Height = bitmap.Height;
            _alpha = new byte[Width * Height];
            var bytes = bitmap.GetPixelSpan();
            for (int i = 0; i < _alpha.Length; i++)
                _alpha[i] = bytes[i * 4 + 3];
        }

        /// <summary>
        /// Outside the right and bottom edges there is no ink, which lets Agreement compare
        /// pictures of different sizes. x and y must not be negative.
        /// </summary>
        public int At(int x, int y) => x < Width && y < Height ? _alpha[y * Width + x] : 0;

        public long Total() => _alpha.Sum(a => (long)a);

        /// <summary>The picture cut down to its ink's bounding box (faint antialiasing ignored).</summary>
        public Ink Crop()
        {
            // Starts inside out, so the first ink pixel sets all four edges; a right of -1 after
            // the loop means there was none.
            int left = Width, right = -1, top = Height, bottom = -1;
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (_alpha[y * Width + x] < 32) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
            Assert.True(right >= 0, "picture has no ink");
            int w = right - left + 1, h = bottom - top + 1;
            var cut = new byte[w * h];
            for (int y = 0; y < h; y++)
                Array.Copy(_alpha, (top + y) * Width + left, cut, y * w, w);
            return new Ink(cut, w, h);
        }

        /// <summary>First and last column with ink among rows [top, bottom).</summary>
        public (int Left, int Right) ColumnsInRows(int top, int bottom)
        {
            int left = Width, right = -1;
            // The rows are clamped to the picture, so a band rounded outward past an edge is still
            // valid.
            for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (int x = 0; x < Width; x++)
            {
                if (_alpha[y * Width + x] < 32) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
            Assert.True(right >= 0, $"no ink in rows {top}..{bottom}");
            return (left, right);
        }
    }
}

/// <summary>The start-up check of the fonts against what the content writes.</summary>
public sealed class FontCoverageTests
{
    // 漢 and ༀ are in none of the bundled fonts; a comment is never drawn.
    [Theory]
    [InlineData("title: «کتاب» — ۱۲\n", null)]
    [InlineData("# 漢 is only said here\ntitle: کتاب\n", null)]
    [InlineData("title: کتاب\nhint: \"کلمهٔ 漢\"\n", "content/levels/a.yaml:2: the bundled fonts in content/fonts draw none of U+6F22, written in the content's texts (the first here)")]
    [InlineData("title: ༀ and 漢\n", "content/levels/a.yaml:1: the bundled fonts in content/fonts draw none of U+0F00 U+6F22,")]
    public void Every_character_a_content_file_writes_is_drawn_by_the_bundled_fonts(string level, string? fault)
    {
        // The text becomes content/levels/a.yaml, the path the expected faults begin with.
        var dir = TestGame.WriteContent(new Dictionary<string, string> { ["levels/a.yaml"] = level });
        try
        {
            var found = BundledFonts.Check(Path.Combine(dir, "content"))?.ToString();
            // Check gives null when nothing is missing. A fault is compared by its start, so an
            // expected text may stop early, as the last row does after its list of characters.
            if (fault == null) Assert.Null(found);
            else Assert.StartsWith(fault, found);
        }
        finally { Directory.Delete(dir, true); }
    }
}
