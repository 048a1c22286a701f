namespace Skyburst.Engine.Storage;

/// <summary>The persistent store of integers behind all saved progress.</summary>
public interface IKeyValueStore
{
    /// <summary>The value at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Writes a value; when this returns the value is durable.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);
}
