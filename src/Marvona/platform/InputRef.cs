namespace Marvona.Platform;

public enum KeyboardKind { Default, NumberPad }
public enum CharacterValidation { None, Integer }

/// <summary>A text input with its text, keyboard kind, character validation and interactable flag.</summary>
public sealed class InputRef
{
    internal InputRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string Text { get; set; } = "";
    public KeyboardKind Keyboard { get; set; } = KeyboardKind.Default;
    public CharacterValidation Validation { get; set; } = CharacterValidation.None;
    public bool Interactable { get; set; } = true;
    public int MaxLength { get; internal set; } = 32;
    public string Placeholder { get; internal set; } = "";
    public float Size { get; internal set; } = 32;
    public Color4 Color { get; internal set; } = Color4.White;
    public DigitStyle Digits { get; internal set; }
    /// <summary>What Enter does in this field, as configured with the scene.</summary>
    public ActionList OnSubmit { get; internal set; } = ActionList.Empty;
    public bool Focused { get; internal set; }

    /// <summary>Adds one typed character, as the validation allows. Returns whether it was taken.</summary>
    public bool Type(char c)
    {
        if (!Interactable || Text.Length >= MaxLength || char.IsControl(c)) return false;
        if (Validation == CharacterValidation.Integer)
        {
            if (c >= '\u06F0' && c <= '\u06F9') c = (char)('0' + (c - '\u06F0')); // Persian digits
            else if (c >= '\u0660' && c <= '\u0669') c = (char)('0' + (c - '\u0660')); // Arabic-Indic digits
            bool digit = c >= '0' && c <= '9';
            bool sign = c == '-' && Text.Length == 0;
            if (!digit && !sign) return false;
        }
        Text += c;
        return true;
    }

    public void Backspace()
    {
        if (Interactable && Text.Length > 0)
            Text = char.IsLowSurrogate(Text[^1]) && Text.Length > 1 ? Text[..^2] : Text[..^1];
    }
}
