using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Opens the kind of hint panel the shown level asks for, and keeps the hint button
/// locked while a panel is open.</summary>
public sealed class Which_Guide : Component
{
    public ButtonRef GuideBtn = null!;
    public ObjectRef PIC = null!;
    public ObjectRef CHIS = null!;
    public ObjectRef TAS = null!;

    public void Run()
    {
        var board = FindActive<BtnController>();
        if (board == null) return;
        board.Check_Which_Guide_Run();
    }

    public void ON_PIC()
    {
        PIC.Show();
        GuideBtn.Interactable = false;
    }

    public void ON_CHIS()
    {
        CHIS.Show();
        GuideBtn.Interactable = false;
    }

    public void ON_TAS()
    {
        TAS.Show();
        GuideBtn.Interactable = false;
    }

    public void ON_BtnGuide() => GuideBtn.Interactable = true;
}
