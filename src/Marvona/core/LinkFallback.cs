using Marvona.Platform;

namespace Marvona.Core;

/// <summary>On a machine where the system cannot open the rating or support link, says so in a
/// small panel with the support address to copy, instead of nothing at all.</summary>
public sealed class LinkFallback : Component
{
    public ObjectRef Panel = null!;
    public LabelRef Address = null!;
    [Optional] public ObjectRef? Copied;

    protected internal override void Tick(float dt)
    {
        bool failed = false;
        while (Os.TakeFailedLink(out _)) failed = true;
        if (!failed) return;
        Address.Text = Settings.SupportEmail;
        Panel.Show();
    }

    public void Copy()
    {
        Os.CopyText(Settings.SupportEmail);
        Copied?.Show();
    }
}
