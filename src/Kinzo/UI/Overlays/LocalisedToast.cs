using Kinzo.Localisation;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// A toast with a text from the table: while it is up, a language change redraws it in the new
/// language and font. Once the toast has gone, or shows something else, it is left alone.
/// </summary>
public sealed class LocalisedToast : ILanguage
{
    // The running world's, kept among its services.
    private static LocalisedToast? _current { get => Live.Service<LocalisedToast>(); set => Live.SetService(value); }

    private readonly string _key, _fallback;
    private readonly object[] _parameters;
    private string _shown;

    private LocalisedToast(string key, string fallback, object[] parameters, string shown)
    {
        _key = key;
        _fallback = fallback;
        _parameters = parameters;
        _shown = shown;
    }

    public static void Show(string key, string fallback, EToastDuration duration, params object[] parameters)
    {
        if (!MyGuiManager.HasInstance) return;
        string text = MultiLang.GetString(key, fallback, parameters);
        MyGuiManager.Instance.ShowToast(text, duration);
        Forget();
        _current = new LocalisedToast(key, fallback, parameters, text);
        MultiLang.AddListener(_current);
        if (Label() is { } label) label.font = MultiLang.GetFontCurrent();
    }

    public void OnUpdatedLanguage()
    {
        var label = Label();
        if (label == null || !label.IsAlive || label.text != _shown)
        {
            Forget();
            return;
        }
        label.text = _shown = MultiLang.GetString(_key, _fallback, _parameters);
        label.font = MultiLang.GetFontCurrent();
    }

    private static Kinzo.Engine.UI.Text? Label() =>
        MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentToast is { IsActive: true } toast ? toast.Label : null;

    private static void Forget()
    {
        if (_current != null) MultiLang.RemoveListener(_current);
        _current = null;
    }
}
