using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Keys drawn on the stage that type into the level's own box, for a player with a mouse,
/// a finger or no Persian layout. They go the keyboard's way, so a box that is locked or covered
/// takes nothing from them either; the check key is the box's Enter.</summary>
public sealed class SafheKelid : Component
{
    public InputRef Input = null!;

    public void Type(string key) => Game.Pointer.Type(Input, key);
    public void Backspace() => Game.Pointer.Backspace(Input);
    public void Submit() => Game.Pointer.Submit(Input);
}
