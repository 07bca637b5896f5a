using Marvona.Platform;

namespace Marvona.Economy;

/// <summary>The timed gift: 2 coins that ripen after 300 to 699 seconds of play with the timer
/// object shown. The count is play time, saved when the game scene is left and at quit.</summary>
public sealed class WorkAfterExit : Component
{
    // Pre-shaped for a plain label, in visual order.
    public const string Text_Waiting = "...ﻪﺸﯿﻣ ﻩﺩﺎﻣﺁ ﻩﺭﺍﺩ";
    public const string Text_Ready = "!ﺪﺷ ﻩﺩﺎﻣﺁ ﻪﯾﺪﻫ Marvona 2";

    public static readonly Color4 Color_Waiting = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color4 Color_Ready = new(0, 1, 0, 1);

    public int NL_IsReady;
    public int NL;
    public int NL_SaveTime;
    public float Timee;
    public float Time_Main;
    public ObjectRef IsReady = null!;
    [Writes(Text_Waiting, Text_Ready)] public LabelRef TimeText = null!;
    public ButtonRef Get = null!;
    public ObjectRef Cadr = null!;

    protected internal override void OnShown()
    {
        Draw_TimeMain();
        Timee = Prefs.ReadFloat("Timeee");
        NL = Prefs.ReadInt("NLL");
        if (NL == 1)
        {
            // A gift left uncollected: the next wait starts from 0 whatever was saved.
            Timee = 0;
            Show_Ready();
        }
        else Show_Waiting();
    }

    protected internal override void Tick(float dt)
    {
        Timee += dt;
        if (Timee < Time_Main)
        {
            Show_Waiting();
            return;
        }
        // Hides this object, so the count stops until the gift is collected.
        Show_Ready();
        if (NL_IsReady == 0)
        {
            NL_IsReady = 1;
            IsReady.Show();
            NL = Saturating.Add(NL, 1);
            Prefs.SaveIfHigher("NLL", NL);
        }
        Timee = 0;
    }

    protected internal override void OnQuit() => Prefs.WriteFloat("Timeee", Timee);

    // Every next level and every trip to the menu reloads the scene, which reads the count back:
    // without this save the time played since the last quit would be thrown away each time.
    protected internal override void OnLeave() => Prefs.WriteFloat("Timeee", Timee);

    public void Click_GetBtn()
    {
        NL_IsReady = 0;
        Timee = 0;
        Object.Ref.Show();
        Get.Interactable = false;
        TimeText.Text = Text_Waiting;
        // The frame stays as it is: the next Tick turns it yellow.
        var coins = FindActive<CoinManager>();
        if (coins == null) return;
        coins.Get_CoinFree();
        Draw_TimeMain();
        NL = Saturating.Add(NL, -1);
        Prefs.SaveIfLower("NLL", NL);
    }

    private void Draw_TimeMain() => Time_Main = RandomRange(300, 700);

    private void Show_Waiting()
    {
        Object.Ref.Show();
        Get.Interactable = false;
        TimeText.Text = Text_Waiting;
        SetFrameColor(Color_Waiting);
    }

    private void Show_Ready()
    {
        Object.Ref.Hide();
        Get.Interactable = true;
        TimeText.Text = Text_Ready;
        SetFrameColor(Color_Ready);
    }

    private void SetFrameColor(Color4 c)
    {
        if (Cadr.Object.Image is { } image) image.Color = c;
        else Game.Log.Once("WorkAfterExit.Cadr", $"WorkAfterExit: the frame {Cadr} has no image to colour");
    }
}
