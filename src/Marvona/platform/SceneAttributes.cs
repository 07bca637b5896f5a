namespace Marvona.Platform;

/// <summary>The scene must give this array exactly this many elements.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FixedLengthAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}

/// <summary>A reference the scene may leave unset (no operation needs it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute;

/// <summary>The texts a component writes into this label while playing, declared where they are
/// written so that the fit check measures each one in the label the scene gives it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WritesAttribute(params string[] texts) : Attribute
{
    public IReadOnlyList<string> Texts { get; } = texts;
}

/// <summary>The label takes the values of a text or list field of the same component (named
/// here), set with the scene; the fit check measures each of them in the label.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WritesFromAttribute(string field) : Attribute
{
    public string Field { get; } = field;
}
