namespace Marvona.Platform;

/// <summary>A control with an interactable flag and an on/off flag. It clicks when a press that
/// began on it is released over it (a repeating one when pressed, and while held), and only while
/// it is interactable and on.</summary>
public sealed class ButtonRef
{
    internal ButtonRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Interactable { get; set; } = true;
    public bool Enabled { get; set; } = true;
    public ActionList OnClick { get; internal set; } = ActionList.Empty;
    /// <summary>A stepper's key: it clicks as soon as it is pressed, then again and again while
    /// held, faster and faster (the pace is <see cref="PointerInput"/>'s); its release adds no
    /// click, so a tap is still one step.</summary>
    public bool Repeats { get; internal set; }
    /// <summary>Invoked every frame while it is pressed.</summary>
    public ActionList OnHold { get; internal set; } = ActionList.Empty;
    /// <summary>The keys that press it, as configured with the scene: a named key (enter, escape,
    /// backspace, delete) or the one character it types. A key reaches it only where a tap would.</summary>
    public IReadOnlyList<string> Keys { get; internal set; } = Array.Empty<string>();

    /// <summary>A finger is down on the button and over it (for the pressed look).</summary>
    public bool Pressed { get; internal set; }
    public bool Usable => Interactable && Enabled;
}
