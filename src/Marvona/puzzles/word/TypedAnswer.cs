using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The puzzles judged on what is typed into the level's own box.</summary>
internal static class TypedAnswer
{
    /// <summary>Whole numbers only, on the number pad.</summary>
    public static void ForNumbers(InputRef input)
    {
        input.Keyboard = KeyboardKind.NumberPad;
        input.Validation = CharacterValidation.Integer;
    }
}
