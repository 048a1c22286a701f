namespace Skyburst.Engine.Storage;

/// <summary>
/// The writes of one unfinished change, kept on top of the values they would change. Reads see
/// the change's own writes first; <see cref="ApplyTo"/> joins them to the values all at once.
/// </summary>
internal sealed class OverlayStore(IKeyValueStore below) : IKeyValueStore
{
    private readonly Dictionary<string, int> _written = new(StringComparer.Ordinal);
    // Per key written: the value below before the change, and whether it was set (not only added to).
    private readonly Dictionary<string, (int Before, bool Set)> _touched = new(StringComparer.Ordinal);

    private void Touch(string key, bool set)
    {
        if (_touched.TryGetValue(key, out var t)) _touched[key] = (t.Before, t.Set || set);
        else _touched[key] = (below.GetInt(key), set);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _written.TryGetValue(key, out var v) ? v : below.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Touch(key, set: true);
        _written[key] = value;
    }

    public bool HasKey(string key) => _written.ContainsKey(key) || below.HasKey(key);

    public int AddInt(string key, int delta)
    {
        Touch(key, set: false);
        return _written[key] = KeyValueStoreExtensions.SaturatingAdd(GetInt(key), delta);
    }

    public T Update<T>(Func<IKeyValueStore, T> change) => change(this);

    /// <summary>The change's writes as deltas: what it added to each key, or what it set a key to from what.</summary>
    public List<KeptWrite> Writes() =>
        _touched.Select(t => t.Value.Set
            ? new KeptWrite(t.Key, true, 0, t.Value.Before, _written[t.Key])
            : new KeptWrite(t.Key, false, (long)_written[t.Key] - t.Value.Before, 0, 0)).ToList();

    public void ApplyTo(Dictionary<string, int> values)
    {
        foreach (var (k, v) in _written) values[k] = v;
    }
}
