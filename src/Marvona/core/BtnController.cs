using Marvona.Audio;
using Marvona.Economy;
using Marvona.Platform;

namespace Marvona.Core;

/// <summary>A level's answer board: fifteen letter buttons that build an entry, and the one place
/// where every puzzle delivers its verdict (<see cref="Btn_Matn"/> or <see cref="Mistake"/>).</summary>
public sealed class BtnController : Component
{
    public const int LetterCount = 15;
    // More than this many presses already counted refuses the next one.
    private const int MaxPresses = 10;

    public string Check_Which_Guide = "";
    public bool Check_LessEnergy;
    public int Value_Nessaary;
    public string Answer = "";
    public string Answer_Replace = "";
    public string CheckAnswer = "";
    [FixedLength(LetterCount)] public string[] Btns = Array.Empty<string>();
    [FixedLength(LetterCount)] public ObjectRef[] Btns_Button = Array.Empty<ObjectRef>();
    [FixedLength(LetterCount)] public ImageRef[] Btns_Image = Array.Empty<ImageRef>();
    public RtlLabelRef Check = null!;
    [FixedLength(LetterCount)] public SpriteRef[] Sprites = Array.Empty<SpriteRef>();
    public ObjectRef SpaceIsFull = null!;
    public ObjectRef Wiiiiin = null!;
    public ObjectRef Correct = null!;
    public ObjectRef InCorrect = null!;
    public AudioRef CoMusic = null!;
    public AudioRef InCoMusic = null!;
    public ObjectRef WiiinMu = null!;
    [Optional] public ObjectRef? LooseMu;

    protected internal override void OnShown()
    {
        for (int k = 0; k < LetterCount; k++) Btns_Image[k].Sprite = Sprites[k];
    }

    protected internal override void Tick(float dt) => Check.Text = CheckAnswer;

    public void B1() => Press(1);
    public void B2() => Press(2);
    public void B3() => Press(3);
    public void B4() => Press(4);
    public void B5() => Press(5);
    public void B6() => Press(6);
    public void B7() => Press(7);
    public void B8() => Press(8);
    public void B9() => Press(9);
    public void B10() => Press(10);
    public void B11() => Press(11);
    public void B12() => Press(12);
    public void B13() => Press(13);
    public void B14() => Press(14);
    public void B15() => Press(15);

    // The limit counts presses, not characters: a button may add several.
    private void Press(int k)
    {
        if (Value_Nessaary > MaxPresses - 1)
        {
            SpaceIsFull.Show();
            return;
        }
        CheckAnswer = CheckAnswer + Btns[k - 1];
        Btns_Button[k - 1].Hide();
        Value_Nessaary = Value_Nessaary + 1;
    }

    public void Clear()
    {
        CheckAnswer = "";
        for (int k = 0; k < LetterCount; k++) Btns_Button[k].Show();
        Value_Nessaary = 0;
    }

    public void ApplyAnswer()
    {
        if (string.Equals(CheckAnswer, Answer, StringComparison.Ordinal)
            || string.Equals(CheckAnswer, Answer_Replace, StringComparison.Ordinal))
            Btn_Matn();
        else
            Mistake();
    }

    /// <summary>Correct answer. The level is won here, before any wait, so a restart during the
    /// win sequence already opens the next level.</summary>
    public void Btn_Matn()
    {
        Correct.Show();
        CoMusic.Enabled = true;
        var levels = FindActive<Level_Manager>();
        if (levels == null) return;
        levels.PlusNL();
        StartSequence(enumerator2());
    }

    /// <summary>Wrong answer. The caller resets its own puzzle; the board only empties its entry.</summary>
    public void Mistake()
    {
        InCorrect.Show();
        InCoMusic.Enabled = true;
        StartSequence(enumerator1());
    }

    public void Check_Which_Guide_Run()
    {
        if (Check_Which_Guide == "CHIS")
        {
            var guide = FindActive<Which_Guide>();
            if (guide == null) return;
            guide.ON_CHIS();
        }
        else if (Check_Which_Guide == "PIC")
        {
            var guide = FindActive<Which_Guide>();
            if (guide == null) return;
            guide.ON_PIC();
        }
        else if (Check_Which_Guide == "TAS")
        {
            var guide = FindActive<Which_Guide>();
            if (guide == null) return;
            guide.ON_TAS();
        }
    }

    // The win sequence.
    private IEnumerator<float> enumerator2()
    {
        DebugLog("Started");
        var help = FindActive<SaveHelpValues>();
        if (help == null) yield break;
        help.Defult_NL_SaveGuAn();
        var wallet = FindActive<CoinManager>();
        if (wallet == null) yield break;
        wallet.Wiiiin();
        yield return 5.0f;
        Wiiiiin.Show();
        // Only the text: the used letter buttons stay hidden under the win panel.
        CheckAnswer = "";
        CoMusic.Enabled = false;
        WiiinMu.Show();
        var music = FindActive<Musics>();
        if (music == null) yield break;
        music.NumberLerp2 = music.NumberLerp2 + 1;
        DebugLog("Finished");
    }

    // The failure sequence: empties the board for another try.
    private IEnumerator<float> enumerator1()
    {
        DebugLog("Started");
        if (Check_LessEnergy)
        {
            var energy = FindActive<StarManager>();
            if (energy == null) yield break;
            energy.MistakeAnswer();
        }
        yield return 3.0f;
        CheckAnswer = "";
        for (int k = 0; k < LetterCount; k++) Btns_Button[k].Show();
        Value_Nessaary = 0;
        InCoMusic.Enabled = false;
        DebugLog("Finished");
    }
}
