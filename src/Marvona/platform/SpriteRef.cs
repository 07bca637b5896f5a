namespace Marvona.Platform;

/// <summary>A picture: a PNG under the content folder ("pictures/coin.png"), or a letter tile
/// drawn from its text ("tile:ب").</summary>
public sealed record SpriteRef
{
    public const string TilePrefix = "tile:";
    private readonly string _source = "";

    public SpriteRef(string source) => Source = source;

    public string Source
    {
        get => _source;
        init
        {
            _source = value;
            // Cut once: a tile that moves is drawn every frame.
            TileText = IsTile ? value[TilePrefix.Length..] : "";
        }
    }

    public bool IsTile => Source.StartsWith(TilePrefix, StringComparison.Ordinal);
    public string TileText { get; private init; } = "";
    public override string ToString() => Source;
}
