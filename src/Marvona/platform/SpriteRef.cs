namespace Marvona.Platform;

/// <summary>A picture: a PNG under the content folder ("pictures/coin.png"), or a letter tile
/// drawn from its text ("tile:ب").</summary>
public sealed record SpriteRef(string Source)
{
    public const string TilePrefix = "tile:";
    public bool IsTile => Source.StartsWith(TilePrefix, StringComparison.Ordinal);
    public string TileText => IsTile ? Source[TilePrefix.Length..] : "";
    public override string ToString() => Source;
}
