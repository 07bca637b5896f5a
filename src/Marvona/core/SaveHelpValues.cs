using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Remembers that the current level's hint or solution was bought, so it can be opened
/// again for free (also after a restart) until the level is won.</summary>
public sealed class SaveHelpValues : Component
{
    public int NL_SaveGuide;
    public int NL_SaveAnswer;
    public ObjectRef Btn_Guide = null!;
    public ObjectRef Btn_Answer = null!;
    public ObjectRef Btn_GuideFree = null!;
    public ObjectRef Btn_AnswerFree = null!;

    protected internal override void OnShown()
    {
        NL_SaveGuide = Prefs.ReadInt("SaveGuide");
        // Only exactly 1 counts as bought: a flag raised twice offers the paid button again.
        if (NL_SaveGuide == 1)
        {
            Btn_GuideFree.Show();
            Btn_Guide.Hide();
        }
        NL_SaveAnswer = Prefs.ReadInt("SaveAnswer");
        if (NL_SaveAnswer == 1)
        {
            Btn_AnswerFree.Show();
            Btn_Answer.Hide();
        }
    }

    public void Plus_Guide()
    {
        NL_SaveGuide = Saturating.Add(NL_SaveGuide, 1);
        Prefs.SaveIfHigher("SaveGuide", NL_SaveGuide);
        Btn_GuideFree.Show();
    }

    public void Plus_Answer()
    {
        NL_SaveAnswer = Saturating.Add(NL_SaveAnswer, 1);
        Prefs.SaveIfHigher("SaveAnswer", NL_SaveAnswer);
        Btn_AnswerFree.Show();
    }

    public void Reset()
    {
        NL_SaveGuide = 0;
        Prefs.SaveIfLower("SaveGuide", 0);
    }

    public void Reset2()
    {
        NL_SaveAnswer = 0;
        Prefs.SaveIfLower("SaveAnswer", 0);
    }

    /// <summary>A won level: both purchases are used up. The paid buttons come back with the next
    /// load of the scene.</summary>
    public void Defult_NL_SaveGuAn()
    {
        NL_SaveGuide = 0;
        Prefs.SaveIfLower("SaveGuide", 0);
        Btn_GuideFree.Hide();
        NL_SaveAnswer = 0;
        Prefs.SaveIfLower("SaveAnswer", 0);
        Btn_AnswerFree.Hide();
    }
}
