/*
 * Pins when and how MultiLang tells its listeners that the language changed. CountingListener
 * records each call, looks up "hello" at that moment and can run an action of its own, which lets
 * a test remove, add or fail in the middle of a round. ListenerTests loads the sample table in its
 * constructor, so each test starts in English with no listener registered. The tests then call
 * SetLanguage, or Init once more, and compare the counts.
 */
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

/// <summary>Counts its calls and writes its name into a shared order.</summary>
public sealed class CountingListener(string name = "", List<string>? order = null, Action? onUpdate = null) : ILanguage
{
    public int Calls { get; private set; }
    public string LanguageSeen { get; private set; } = "";

    public void OnUpdatedLanguage()
    {
        Calls++;
        // The lookup happens inside the callback, so it shows whether the new language is already
        // in force while listeners are being told.
        LanguageSeen = MultiLang.GetString("hello", "fallback");
        order?.Add(name);
        // Runs last, so a listener whose action throws has still been counted and has noted its
        // name.
        onUpdate?.Invoke();
    }
}

public sealed class ListenerTests : LanguageFixture
{
    public ListenerTests() => Load();

    [Fact]
    public void A_change_tells_every_registered_listener_once_in_order_with_the_new_texts_ready()
    {
        var order = new List<string>();
        var a = new CountingListener("a", order);
        var b = new CountingListener("b", order);
        var gone = new CountingListener("gone", order);
        var never = new CountingListener("never", order);
        MultiLang.AddListener(a);
        MultiLang.AddListener(gone);
        MultiLang.AddListener(b);
        MultiLang.RemoveListener(gone);
        // This listener was never added, and removing it must neither throw nor disturb the
        // others.
        MultiLang.RemoveListener(never);

        MultiLang.SetLanguage("German");

        Assert.Equal(["a", "b"], order);
        Assert.Equal("Hallo", a.LanguageSeen);
        Assert.Equal("Hallo", b.LanguageSeen);
    }

    [Fact]
    public void Switching_to_the_same_language_redraws_but_an_unknown_code_does_not()
    {
        var listener = new CountingListener();
        MultiLang.AddListener(listener);

        // English is already current, yet this call accounts for the single notification. The
        // unknown code after it adds none.
        MultiLang.SetLanguage("English");
        MultiLang.SetLanguage("Klingon");

        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void A_listener_added_twice_is_told_twice_until_one_registration_is_removed()
    {
        var listener = new CountingListener();
        MultiLang.AddListener(listener);
        MultiLang.AddListener(listener);

        MultiLang.SetLanguage("German");
        Assert.Equal(2, listener.Calls);

        // Removes one of the two registrations, so the next switch adds one call, 2 to 3. After
        // the second removal the count stays at 3.
        MultiLang.RemoveListener(listener);
        MultiLang.SetLanguage("French");
        Assert.Equal(3, listener.Calls);

        MultiLang.RemoveListener(listener);
        MultiLang.SetLanguage("English");
        Assert.Equal(3, listener.Calls);
    }

    [Fact]
    public void Listeners_may_come_and_go_while_they_are_told()
    {
        var late = new CountingListener();
        // The lambda cannot use "leaving" inside its own initialiser, so it captures this
        // variable, which is filled before any notification.
        ILanguage? self = null;
        var leaving = new CountingListener(onUpdate: () => { MultiLang.RemoveListener(self!); MultiLang.AddListener(late); });
        self = leaving;
        var after = new CountingListener();
        MultiLang.AddListener(leaving);
        MultiLang.AddListener(after);

        MultiLang.SetLanguage("German");
        // Changes made during a round do not alter that round: "after" is not skipped when
        // "leaving" goes, and "late" waits for the next switch.
        Assert.Equal((1, 1, 0), (leaving.Calls, after.Calls, late.Calls));

        MultiLang.SetLanguage("French");
        Assert.Equal((1, 2, 1), (leaving.Calls, after.Calls, late.Calls));
    }

    [Fact]
    public void A_failing_listener_is_logged_the_others_are_still_told_and_the_failure_is_passed_on()
    {
        var before = new CountingListener();
        var broken = new CountingListener(onUpdate: () => throw new InvalidOperationException("no text component"));
        var after = new CountingListener();
        MultiLang.AddListener(before);
        MultiLang.AddListener(broken);
        MultiLang.AddListener(after);

        // The exception reaches the caller only after the whole round, since "after" has its call.
        // The switch itself stands, with the index at 1.
        var thrown = Assert.Throws<InvalidOperationException>(() => MultiLang.SetLanguage("German"));

        Assert.Equal("no text component", thrown.Message);
        Assert.Equal((1, 1), (before.Calls, after.Calls));
        Assert.Equal(1, MultiLang.IdLanguageCurrent);
        var error = Assert.Single(Errors);
        Assert.StartsWith("[MultiLang] UpdateLanguageInScene(): ", error);
        Assert.Contains("no text component", error);
    }

    [Fact]
    public void Start_up_tells_the_listeners_already_registered()
    {
        var listener = new CountingListener();
        MultiLang.AddListener(listener);
        // Overwrites the "English" stored by the constructor's Load, so this second Init chooses
        // French. The listener joined after the first Init, so its one call comes from the second.
        Host.World.Store.SetString("LanguageCurrent", "French");

        MultiLang.Init();

        Assert.Equal(1, listener.Calls);
        Assert.Equal("Bonjour", listener.LanguageSeen);
    }
}
