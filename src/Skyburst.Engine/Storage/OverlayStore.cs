namespace Skyburst.Engine.Storage;

/// <summary>
/// The writes of one unfinished change, kept on top of the values they would change. Reads see
/// the change's own writes first; <see cref="ApplyTo"/> joins them to the values all at once.
/// </summary>
internal sealed class OverlayStore(IKeyValueStore below) : IKeyValueStore
{
    private readonly Dictionary<string, int> _written = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _written.TryGetValue(key, out var v) ? v : below.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _written[key] = value;
    }

    public bool HasKey(string key) => _written.ContainsKey(key) || below.HasKey(key);

    public int AddInt(string key, int delta) => _written[key] = KeyValueStoreExtensions.SaturatingAdd(GetInt(key), delta);

    public T Update<T>(Func<IKeyValueStore, T> change) => change(this);

    public void ApplyTo(Dictionary<string, int> values)
    {
        foreach (var (k, v) in _written) values[k] = v;
    }
}
