namespace Marvona.Platform;

/// <summary>A control with an interactable flag and an on/off flag. It clicks when a press that
/// began on it is released over it, and only while it is interactable and on.</summary>
public sealed class ButtonRef
{
    internal ButtonRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Interactable { get; set; } = true;
    public bool Enabled { get; set; } = true;
    public ActionList OnClick { get; internal set; } = ActionList.Empty;
    /// <summary>Invoked every frame while it is pressed.</summary>
    public ActionList OnHold { get; internal set; } = ActionList.Empty;

    /// <summary>A finger is down on the button and over it (for the pressed look).</summary>
    public bool Pressed { get; internal set; }
    public bool Usable => Interactable && Enabled;
}
