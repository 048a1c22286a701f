namespace Skyburst.Engine.Storage;

/// <summary>The persistent store of integers behind all saved progress.</summary>
public interface IKeyValueStore
{
    /// <summary>The value at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Writes a value; when this returns the value is durable (or kept for a retry, see <see cref="SqliteKeyValueStore.Problem"/>).</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>
    /// Adds <paramref name="delta"/> to the value at <paramref name="key"/> (0 when there is none) in
    /// one step, saturating at the int range instead of wrapping, and returns the new value.
    /// </summary>
    int AddInt(string key, int delta);

    /// <summary>
    /// Runs <paramref name="change"/> as one transaction: every write it makes lands, or none does.
    /// The change reads and writes only through the store it is handed and may be run again
    /// (against the file once it can be written), so it must not touch anything else.
    /// </summary>
    T Update<T>(Func<IKeyValueStore, T> change);
}

public static class KeyValueStoreExtensions
{
    /// <summary>A change without a result, as one transaction.</summary>
    public static void Update(this IKeyValueStore store, Action<IKeyValueStore> change) =>
        store.Update<bool>(s =>
        {
            change(s);
            return true;
        });

    /// <summary>The sum of two stored ints, kept inside the int range.</summary>
    public static int SaturatingAdd(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}
