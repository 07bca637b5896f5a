using Marvona.Audio;
using Marvona.Platform;

namespace Marvona.Economy;

/// <summary>The energy meter (candles): a wrong answer on an energy level costs one unit, at zero
/// the out-of-energy panel comes up, and bought candles add three.</summary>
public sealed class StarManager : Component
{
    public const int Value_LessEnergy = 1;
    public const int Hefazat_M_AA_Das_Mardom = 3;

    // Pre-shaped for a plain label, in visual order.
    public const string Text_Full = "( ﺮﭘ ﻼـﻣﺎﮐ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )";
    public const string Text_Half = "( ﺮﭘ ﻪﻤـﯿﻧ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )";
    public const string Text_Low = "( ﻢـﮐ ﯽﻠـﯿﺧ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )";
    public const string Text_Empty = "( ﯽـﻟﺎـــﺧ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )";

    public static readonly Color4 Color_Green = new(0, 1, 0, 1);
    public static readonly Color4 Color_Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color4 Color_Red = new(1, 0, 0, 1);

    private int NumberEnergy;
    public int Energy;
    public ObjectRef EndEnergyGa = null!;
    [FixedLength(2)] public ObjectRef[] Energy_Green = Array.Empty<ObjectRef>();
    [FixedLength(2)] public ObjectRef[] Energy_Yellow = Array.Empty<ObjectRef>();
    [FixedLength(2)] public ObjectRef[] Energy_Orange = Array.Empty<ObjectRef>();
    [FixedLength(2)] public ObjectRef[] Energy_Red = Array.Empty<ObjectRef>();
    [Writes(Text_Full, Text_Half, Text_Low, Text_Empty)] public LabelRef Level_Energy = null!;
    public Color4 Color_Orange;
    public ObjectRef EnergyPlus = null!;
    public ObjectRef EnergyMines = null!;
    public ObjectRef LoseMu = null!;
    public ObjectRef MuOnFireMatch = null!;

    protected internal override void OnShown()
    {
        NumberEnergy = Prefs.ReadInt("NumberEnergy");
        if (NumberEnergy < 0 || NumberEnergy > 3) return;
        ShowEnergy(NumberEnergy);
        if (NumberEnergy == 0) EnergyRanOut();
    }

    public void MistakeAnswer()
    {
        NumberEnergy = Saturating.Add(NumberEnergy, -Value_LessEnergy);
        Prefs.SaveIfLower("NumberEnergy", NumberEnergy);
        EnergyMines.Show();
        ShowEnergy(NumberEnergy);
        // Lands together with the end of the board's 3 s failure sequence.
        if (NumberEnergy == 0) CallLater("Resume_MistakeAnswer", 3f);
    }

    public void Resume_MistakeAnswer() => EnergyRanOut();

    public void BuyCandle()
    {
        EndEnergyGa.Hide();
        var music = FindActive<Musics>();
        if (music == null) return;
        music.SlowSlowOn2();
        MuOnFireMatch.Show();
        NumberEnergy = Saturating.Add(NumberEnergy, Hefazat_M_AA_Das_Mardom);
        Prefs.SaveIfHigher("NumberEnergy", NumberEnergy);
        // Full whatever the sum: a refill from below zero still looks full until the next load.
        ShowEnergy(3);
        EnergyPlus.Show();
    }

    /// <summary>First-run energy: the value only; the display stays as this meter loaded it.</summary>
    public void CandleAD()
    {
        NumberEnergy = Saturating.Add(NumberEnergy, Hefazat_M_AA_Das_Mardom);
        Prefs.SaveIfHigher("NumberEnergy", NumberEnergy);
    }

    private void EnergyRanOut()
    {
        EndEnergyGa.Show();
        LoseMu.Show();
        var music = FindActive<Musics>();
        if (music == null) return;
        music.SlowSlowOff2();
    }

    // Values off the 0..3 scale leave the meter as it is.
    private void ShowEnergy(int value)
    {
        switch (value)
        {
            case 3: SetMeter(Color_Green, Text_Full, Energy_Green); break;
            case 2: SetMeter(Color_Yellow, Text_Half, Energy_Yellow); break;
            case 1: SetMeter(Color_Orange, Text_Low, Energy_Orange); break;
            case 0: SetMeter(Color_Red, Text_Empty, Energy_Red); break;
        }
    }

    private void SetMeter(Color4 color, string text, ObjectRef[] shownGroup)
    {
        Level_Energy.Color = color;
        Level_Energy.Text = text;
        foreach (var group in (ReadOnlySpan<ObjectRef[]>)[Energy_Green, Energy_Yellow, Energy_Orange, Energy_Red])
        {
            group[0].SetShown(group == shownGroup);
            group[1].SetShown(group == shownGroup);
        }
    }
}
