/*
 * Checks that the player sees one toast for each unbroken run of failing saves. FailingStore
 * passes values through to a memory store but can make Save fail, raising SaveFailingStarted only
 * when a run begins. The test never calls Save itself: it changes a value, lets the app run, and
 * the app does the saving.
 */
using Kinzo.Engine.Storage;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Shell;

/// <summary>A store whose saves can be made to fail, as a full disk would make the file store's.</summary>
internal sealed class FailingStore : ISettingsStore
{
    private readonly MemorySettingsStore _inner = new();

    public bool Failing { get; set; }
    public bool SaveFailing { get; private set; }
    public event Action? SaveFailingStarted;

    public void Save()
    {
        // Inside a batch a call neither writes nor changes the failure state.
        if (InBatch) return;
        if (!Failing)
        {
            _inner.Save();
            // A success ends the run, so the next failure raises the event again.
            SaveFailing = false;
            return;
        }
        // Later failures in the same run stop here, and since the inner save was skipped, IsDirty
        // stays true.
        if (SaveFailing) return;
        SaveFailing = true;
        SaveFailingStarted?.Invoke();
    }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public bool IsDirty => _inner.IsDirty;
    public IDisposable BeginBatch() => _inner.BeginBatch();
    public bool InBatch => _inner.InBatch;
}

public sealed class SaveFailingToastTests
{
    private const string Text = "Progress is not being saved";

    [Fact]
    public void The_player_is_told_once_for_each_run_of_failing_saves()
    {
        var store = new FailingStore();
        var app = KinzoApp.Start(store);
        var manager = MyGuiManager.Instance;
        // Looks up the current toast on each call and compares its text, so another toast does not
        // count.
        bool Shown() => manager.CurrentToast is { IsActive: true } t && t.Label?.text == Text;
        Assert.False(Shown());

        store.Failing = true;
        // Makes the store dirty, so that there is something to save.
        store.SetInt("Probe", 1);
        app.RunFor(0.2);
        Assert.True(Shown());

        // Still failing, every frame: the toast has had its say and goes, and does not come back.
        app.RunFor(8);
        Assert.True(store.IsDirty);
        Assert.False(Shown());
        app.Roll();
        app.RunFor(1);
        Assert.False(Shown());

        // Saving works again, then fails again: a new problem, told again.
        store.Failing = false;
        // The change from the first run is still unsaved, so the app's next save succeeds without
        // a new SetInt and clears SaveFailing.
        app.RunFor(0.2);
        Assert.False(store.SaveFailing);
        store.Failing = true;
        store.SetInt("Probe", 2);
        app.RunFor(0.2);
        Assert.True(Shown());
    }
}
