using Marvona.Platform;

namespace Marvona.Economy;

/// <summary>The gift-code panel: five one-time codes, each paying a fixed number of coins through
/// the wallet; a code already used brings up the expired-code panel.</summary>
public sealed class GiftCods : Component
{
    private static readonly string[] Keys = { "N[0]", "N[1]", "N[2]", "N[3]", "N[4]" };

    [FixedLength(5)] public string[] Answer = Array.Empty<string>();
    public string CheckAnswer = "";
    public int[] Numbers = new int[5];
    public ObjectRef CodExpired = null!;
    public ObjectRef GiftCodGa = null!;
    public InputRef Input = null!;

    protected internal override void OnShown()
    {
        for (int k = 0; k < 5; k++) Numbers[k] = Prefs.ReadInt(Keys[k]);
        Input.Keyboard = KeyboardKind.NumberPad;
        Input.Validation = CharacterValidation.Integer;
    }

    public void ApplyCod()
    {
        CheckAnswer = Input.Text;
        CheckAnswer = CheckAnswer.Replace(" ", "");
        // No break at a match: after a redemption the later slots are compared with "".
        for (int k = 0; k < 5; k++)
        {
            if (CheckAnswer != Answer[k]) continue;
            if (Numbers[k] != 0)
            {
                CodExpired.Show();
                continue;
            }
            Numbers[k] = 1;
            Prefs.SaveIfHigher(Keys[k], 1);
            var coins = FindActive<CoinManager>();
            if (coins == null) return;
            Pay(coins, k);
            GiftCodGa.Hide();
            Input.Text = "";
            CheckAnswer = "";
        }
    }

    private static void Pay(CoinManager coins, int slot)
    {
        switch (slot)
        {
            case 0: coins.GiftCod5Sho(); break;
            case 1: coins.GiftCod3Sho(); break;
            case 2: coins.GiftCod2Sho(); break;
            default: coins.GiftCod3Sho(); break;
        }
    }
}
