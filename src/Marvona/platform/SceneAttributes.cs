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
