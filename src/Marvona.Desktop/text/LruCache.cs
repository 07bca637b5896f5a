namespace Marvona.Desktop.Text;

/// <summary>
/// Least-recently-used map bounded by entry count and by bytes. A hit moves the existing list node to the
/// front, so looking up an entry allocates nothing. Evicted values go to <c>onEvict</c> (GPU textures must be
/// unloaded explicitly).
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly struct Entry
    {
        public Entry(TKey key, TValue value, long bytes) { Key = key; Value = value; Bytes = bytes; }
        public readonly TKey Key;
        public readonly TValue Value;
        public readonly long Bytes;
    }

    private readonly Dictionary<TKey, LinkedListNode<Entry>> _map;
    private readonly LinkedList<Entry> _order = new();
    private readonly Action<TValue> _onEvict;

    public LruCache(int maxCount, long maxBytes, IEqualityComparer<TKey> comparer, Action<TValue> onEvict)
    {
        if (maxCount < 1) throw new ArgumentOutOfRangeException(nameof(maxCount), maxCount, "The cache must hold at least one entry");
        if (maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The cache byte budget must be positive");
        MaxCount = maxCount;
        MaxBytes = maxBytes;
        _map = new Dictionary<TKey, LinkedListNode<Entry>>(comparer);
        _onEvict = onEvict;
    }

    public int MaxCount { get; }
    public long MaxBytes { get; }
    public int Count => _map.Count;
    public long Bytes { get; private set; }

    public bool TryGet(in TKey key, out TValue value)
    {
        if (!_map.TryGetValue(key, out var node))
        {
            value = default!;
            return false;
        }
        if (node != _order.First)
        {
            _order.Remove(node);
            _order.AddFirst(node);
        }
        value = node.Value.Value;
        return true;
    }

    /// <summary>Adds a new entry, then evicts the oldest ones until both bounds hold (the newest always stays).</summary>
    public void Add(in TKey key, TValue value, long bytes)
    {
        if (bytes < 0) throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "Entry size cannot be negative");
        if (_map.ContainsKey(key)) throw new InvalidOperationException("Entry is already cached");
        var node = _order.AddFirst(new Entry(key, value, bytes));
        _map.Add(key, node);
        Bytes += bytes;
        while (_order.Count > 1 && (_order.Count > MaxCount || Bytes > MaxBytes))
            EvictLast();
    }

    public void Clear()
    {
        while (_order.Count > 0)
            EvictLast();
    }

    private void EvictLast()
    {
        var last = _order.Last!;
        _order.RemoveLast();
        _map.Remove(last.Value.Key);
        Bytes -= last.Value.Bytes;
        _onEvict(last.Value.Value);
    }
}
