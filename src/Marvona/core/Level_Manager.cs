using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Shows the level of the saved level number, a quarter of a second after the game scene
/// is shown; advances and saves the number on a win; resets it for a new game.</summary>
public sealed class Level_Manager : Component
{
    public int NL;
    public ObjectRef[] LL = Array.Empty<ObjectRef>();

    private const int LastLevel = ContentCatalog.MaxLevels - 1;

    protected internal override void OnShown()
    {
        NL = Prefs.ReadInt("NL");
        StartSequence(Run_Levels());
    }

    private IEnumerator<float> Run_Levels()
    {
        yield return 0.25f;
        // The number at this moment, not a fresh read of the key.
        if (NL >= 0 && NL <= LastLevel && NL < LL.Length) LL[NL].Show();
    }

    public void PlusNL()
    {
        NL = Saturating.Add(NL, 1);
        Prefs.SaveIfHigher("NL", NL);
    }

    public void At_First(ObjectRef Loading)
    {
        NL = 0;
        if (Prefs.ReadInt("NL") > 0) Prefs.WriteInt("NL", 0);
        var menu = FindActive<Btn_ControlerlMenu>();
        if (menu == null) return;
        menu.StartOpenLevel(Loading);
    }
}
