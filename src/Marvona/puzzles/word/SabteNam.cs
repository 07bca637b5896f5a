using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A small registration form: the level is won only by registering the word «نام»
/// itself and then pressing the check button.</summary>
public sealed class SabteNam : Component
{
    // Shown on a plain label, so stored shaped and in visual order.
    public const string Text_Nothing = "!ﺖﺳﺍ ﻩﺪﺸﻧ ﺩﺭﺍﻭ ﯼﺰﯿﭼ ﺭﺩﺎﮐ ﺭﺩ !ﺭﺎﻄﺧﺍ";
    public const string Text_Registered = "!ﺪﯿﻧﺰﺑ ﻭﺭ ﯽﺳﺭﺮﺑ ﻪﻤﮐﺩ ﻻﺎﺣ !ﺪﺷ ﺖﺒﺛ";
    public const string Text_Prompt = "!ﺪﯿﻨﮐ ﻡﺍﺪﻗﺍ ﺮﯾ ﺯ ﺭﺩﺎﮐ ﻂﺳﻮﺗ ";

    // What must be registered: the word for "name", in logical order.
    public const string Word = "\u0646\u0627\u0645";

    public static readonly Color4 Warning = new(1, 0, 0, 1);
    public static readonly Color4 Confirmation = new(0, 1, 0, 1);
    public static readonly Color4 Neutral = new(1, 1, 1, 1);

    [Writes(Text_Nothing, Text_Registered, Text_Prompt)] public LabelRef Message1 = null!;
    public ButtonRef SabtBtn = null!;
    public InputRef Input = null!;
    public int NL_Sabt;
    public string OK = "";

    public void Sabt()
    {
        // The raw text: a box of spaces alone can be registered, and then fails the check.
        if (Input.Text.Length == 0)
        {
            Say(Text_Nothing, Warning);
            return;
        }
        Say(Text_Registered, Confirmation);
        SabtBtn.Interactable = false;
        Input.Interactable = false;
        NL_Sabt = NL_Sabt + 1;
    }

    public void Apply()
    {
        OK = Input.Text.Replace(" ", "", StringComparison.Ordinal);
        // Unregistered, an empty box is only warned about; anything else unregistered is wrong.
        if (NL_Sabt != 1 && OK.Length == 0)
        {
            Say(Text_Nothing, Warning);
            return;
        }
        Verdict.Give(this, NL_Sabt == 1 && string.Equals(OK, Word, StringComparison.Ordinal), Clear);
    }

    public void Clear()
    {
        Input.Text = "";
        Say(Text_Prompt, Neutral);
        SabtBtn.Interactable = true;
        Input.Interactable = true;
        NL_Sabt = 0;
        OK = "";
    }

    private void Say(string text, Color4 colour)
    {
        Message1.Color = colour;
        Message1.Text = text;
    }
}
