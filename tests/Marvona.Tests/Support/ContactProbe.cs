using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component that writes down its start and every contact of its object's boxes,
/// as "BOX event BODY" (BOX is the object's path, with "#NAME" for a named box).</summary>
public sealed class ContactProbe : Component
{
    /// <summary>Shown by the first enter, to see what a contact hook shows take part.</summary>
    [Optional] public ObjectRef? ShowOnEnter;

    public List<string> Events { get; } = new();

    protected internal override void OnShown() => Events.Add(Object.Path + " shown");

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Events.Add($"{TouchedBox} enter {other.Object.Name}");
        ShowOnEnter?.Show();
    }

    protected internal override void OnBodyStay(BodyRef other) => Events.Add($"{TouchedBox} stay {other.Object.Name}");
    protected internal override void OnBodyExit(BodyRef other) => Events.Add($"{TouchedBox} exit {other.Object.Name}");
}
