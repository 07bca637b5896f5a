using Marvona.Platform;

namespace Marvona.Core;

/// <summary>The menu's odd jobs: back to the menu, quit, rate, support mail, keep the screen on,
/// and the generic show/hide and enable/disable operations for controls.</summary>
public sealed class MoveScenes : Component
{
    protected internal override void OnShown() => Os.ScreenSleep = ScreenSleep.Never;

    public void StartOpenMenu(ObjectRef Loading)
    {
        Loading.Show();
        CallLater(nameof(GotoMenu), 1.0f);
    }

    public void GotoMenu() => LoadScene("Menu");

    public void Quit() => QuitApp();

    public void Open_Rate() => OpenUrl(Settings.RatingLink);

    public void Email() => OpenUrl(Settings.SupportMailLink);

    public void OpenGA(ObjectRef Enter) => Enter.Show();

    public void CloseGA(ObjectRef Enter) => Enter.Hide();

    public void OpenBut(ButtonRef Enter) => Enter.Interactable = true;

    public void CloseBut(ButtonRef Enter) => Enter.Interactable = false;
}
