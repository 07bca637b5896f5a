using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Opens the game scene, after showing a loading object for a second.</summary>
public sealed class Btn_ControlerlMenu : Component
{
    public void StartOpenLevel(ObjectRef Loading)
    {
        Loading.Show();
        CallLater(nameof(Resume), 1.0f);
    }

    public void Resume() => LoadScene("1");
}
