using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Eight legs found one after another: each one brought to the box takes its place and
/// shows the next, and the count under the picture says how many are in place.</summary>
public sealed class HashtPaa : Component
{
    private const int Legs = 8;
    private static readonly Color4 Green = new(0, 1, 0, 1);

    // Shaped and in visual order, as the plain label draws them.
    // «پاهای پیدا شده: یک»
    public const string Text_One = "\uFB8F\uFBFE : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: دو»
    public const string Text_Two = "\uFEED\uFEA9 : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: سه»
    public const string Text_Three = "\uFEEA\uFEB3 : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: چهار»
    public const string Text_Four = "\uFEAD\uFE8E\uFEEC\uFB7C : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: پنج»
    public const string Text_Five = "\uFE9E\uFEE8\uFB58 : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: شش»
    public const string Text_Six = "\uFEB6\uFEB7 : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «پاهای پیدا شده: هفت»
    public const string Text_Seven = "\uFE96\uFED4\uFEEB : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";
    // «همش پیدا شد!»
    public const string Text_All = "!\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFEB6\uFEE4\uFEEB";
    // «پاهای پیدا شده: صفر»
    public const string Text_Zero = "\uFEAE\uFED4\uFEBB : \uFEE9\uFEAA\uFEB7 \uFE8D\uFEAA\uFBFF\uFB58 \uFBFC\uFE8E\uFEEB\uFE8E\uFB58";

    // After an arrival with NL k the count reads Counts[k].
    private static readonly string[] Counts =
        [Text_One, Text_Two, Text_Three, Text_Four, Text_Five, Text_Six, Text_Seven];

    public int NL;
    [FixedLength(Legs)] public ObjectRef[] Pa_Saken = Array.Empty<ObjectRef>();
    [FixedLength(Legs)] public ObjectRef[] Pa_Move = Array.Empty<ObjectRef>();
    [FixedLength(Legs)] public RectRef[] Pa_Move_Lo = Array.Empty<RectRef>();
    [Writes(Text_One, Text_Two, Text_Three, Text_Four, Text_Five, Text_Six, Text_Seven, Text_All, Text_Zero)]
    public LabelRef How_Much = null!;
    public ImageRef Color_How_Much = null!;
    public RectRef Applyy = null!;
    public RectRef Help = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL >= 0 && NL < Legs - 1)
        {
            int k = NL;
            Pa_Saken[k].Show();
            Pa_Move[k].Hide();
            Pa_Move[k + 1].Show();
            NL = NL + 1;
            How_Much.Text = Counts[k];
        }
        else if (NL == Legs - 1)
        {
            Pa_Saken[Legs - 1].Show();
            Pa_Move[Legs - 1].Hide();
            NL = NL + 1;
            How_Much.Text = Text_All;
            Color_How_Much.Color = Green;
        }
        // With all eight in place a further body changes nothing.
    }

    public void Apply() => Verdict.Give(this, NL == Legs, Clear);

    public void Clear()
    {
        NL = 0;
        for (int k = 0; k < Legs; k++) Pa_Saken[k].Hide();
        Pa_Move[0].Show();
        for (int k = 1; k < Legs; k++) Pa_Move[k].Hide();
        for (int k = 0; k < Legs; k++) Pa_Move_Lo[k].ResetPlacement();
        How_Much.Text = Text_Zero;
        Color_How_Much.Color = Color4.White;
        Applyy.ResetPlacement();
        Help.ResetPlacement();
    }
}
