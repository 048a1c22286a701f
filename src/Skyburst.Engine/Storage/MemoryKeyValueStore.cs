namespace Skyburst.Engine.Storage;

/// <summary>A store that lives only as long as the process; for tests and scripted runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int AddInt(string key, int delta) => _values[key] = KeyValueStoreExtensions.SaturatingAdd(GetInt(key), delta);

    public T Update<T>(Func<IKeyValueStore, T> change)
    {
        // The change writes into an overlay that joins the values only when it finished.
        var overlay = new OverlayStore(this);
        var result = change(overlay);
        overlay.ApplyTo(_values);
        return result;
    }

    public IReadOnlyDictionary<string, int> Values => _values;
}
