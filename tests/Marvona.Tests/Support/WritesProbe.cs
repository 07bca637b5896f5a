using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component that declares the texts it writes into its labels, as a puzzle
/// class does, for the fit check.</summary>
public sealed class WritesProbe : Component
{
    public const string Wide = "Marvona Marvona Marvona";

    [Writes("ok", Wide)] [Optional] public LabelRef? Fixed;
    [WritesFrom(nameof(Words))] [Optional] public RtlLabelRef? Picked;
    [WritesFrom(nameof(Greeting))] [Optional] public LabelRef? Greeted;
    [Writes(Wide)] [Optional] public LabelRef[] Cells = Array.Empty<LabelRef>();

    public string[] Words = Array.Empty<string>();
    public string Greeting = "";
}

/// <summary>Declarations the fit check cannot read, one fault each.</summary>
public sealed class MisdeclaredProbe : Component
{
    [Writes("x")] [Optional] public ImageRef? Picture;
    [WritesFrom("Nowhere")] [Optional] public LabelRef? Lost;
    [WritesFrom(nameof(Count))] [Optional] public LabelRef? Counted;

    public int Count;
}
