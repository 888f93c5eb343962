namespace Kinzo.Engine.Storage;

/// <summary>
/// The persistent key-value settings store. Keys are case-sensitive. Reading a key that is absent,
/// or that holds a value of another type, gives the caller's default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when something changed since the last <see cref="Save"/>.</summary>
    bool IsDirty { get; }

    /// <summary>Writes the changes out; a store that keeps nothing on disk only clears <see cref="IsDirty"/>.</summary>
    void Save();

    /// <summary>
    /// Opens a batch of changes that must reach the disk together: while any batch is open, <see cref="Save"/>
    /// writes nothing, so a kill at any moment leaves either the state before the batch or the state after it.
    /// Batches nest; dispose the returned handle (once) to close one.
    /// </summary>
    IDisposable BeginBatch();

    /// <summary>True while a batch opened by <see cref="BeginBatch"/> is still open.</summary>
    bool InBatch { get; }

    /// <summary>True from a save that failed until one succeeds: changes are not reaching the disk.</summary>
    bool SaveFailing { get; }

    /// <summary>
    /// Raised when saves begin to fail: once for a run of failures, again only after a save has
    /// succeeded in between. The game tells the player that progress is not being saved.
    /// </summary>
    event Action? SaveFailingStarted;
}
