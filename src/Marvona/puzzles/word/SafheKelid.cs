using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Keys drawn on the stage that type into the level's own box, for a player with a mouse,
/// a finger or no Persian layout. They go the keyboard's way, so a box that is locked or covered
/// takes nothing from them either; the check key is the box's Enter. While the box is locked the
/// keys look it too.</summary>
public sealed class SafheKelid : Component
{
    public InputRef Input = null!;

    private readonly List<ButtonRef> _keys = new();
    private bool _open = true;

    protected internal override void OnShown()
    {
        Collect(Object);
        void Collect(SceneObject o)
        {
            foreach (var c in o.Children)
            {
                if (c.Button != null) _keys.Add(c.Button);
                Collect(c);
            }
        }
    }

    protected internal override void Tick(float dt)
    {
        if (Input.Interactable == _open) return;
        _open = Input.Interactable;
        foreach (var k in _keys) k.Interactable = _open;
    }

    public void Type(string key) => Game.Pointer.Type(Input, key);
    public void Backspace() => Game.Pointer.Backspace(Input);
    public void Submit() => Game.Pointer.Submit(Input);
}
