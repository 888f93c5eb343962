using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;

namespace Kinzo.Localisation;

public enum TypeValue { INT = 0, LONG = 1, STRING = 2 }

public enum TypeStringMulti { Normal = 0, TextComp = 1 }

/// <summary>One parameter of a localised text, as the scene stores it: a kind and its text.</summary>
public sealed class ParamMultiLang
{
    public TypeValue type;
    public string value = "";
}

/// <summary>
/// Keeps a text element in the current language: it shows its key's text, follows every language
/// change (text and font) while it exists, and can switch between two keys.
/// </summary>
public sealed class StringMultiLang : Behaviour, ILanguage
{
    public string Code = "";
    public string Default = "";
    public string Code2 = "";
    public string Default2 = "";
    public ParamMultiLang[] paramss = [];
    public bool changeFont = true;
    public TypeStringMulti type = TypeStringMulti.Normal;

    public string CodeCurrent { get; private set; } = "";
    public string DefaultCurrent { get; private set; } = "";

    private Text? _text;
    private object[] _values = [];
    private bool _registered;

    /// <summary>The parameters as the text is filled with them now.</summary>
    public IReadOnlyList<object> Values => _values;

    /// <summary>
    /// Marks a text that rightly comes from no key (a name, a column's sign) and shows
    /// <paramref name="content"/> on it; it still takes each language's font.
    /// </summary>
    public static StringMultiLang Plain(Text text, string content)
    {
        var s = Attach(text, "", "");
        text.text = content;
        return s;
    }

    /// <summary>Puts a localised key on a text element and shows it at once.</summary>
    public static StringMultiLang Attach(Text text, string code, string fallback, params ParamMultiLang[] parameters)
    {
        var s = text.Node.GetComponent<StringMultiLang>() ?? text.Node.AddComponent<StringMultiLang>();
        s.Code = code;
        s.Default = fallback;
        s.paramss = parameters;
        s.Setup();
        return s;
    }

    protected override void Awake() => Setup();

    /// <summary>Takes the fields as they are now: the first key, the parameters, and the shown text as fallback when none is given.</summary>
    public void Setup()
    {
        _text = GetComponent<Text>();
        CodeCurrent = Code;
        DefaultCurrent = Default;
        _values = paramss.Select(Convert).ToArray();
        if (DefaultCurrent == "" && _text != null) DefaultCurrent = _text.text;
        if (!_registered)
        {
            MultiLang.AddListener(this);
            _registered = true;
        }
        OnUpdatedLanguage();
    }

    private static object Convert(ParamMultiLang p) => p.type switch
    {
        TypeValue.INT => int.TryParse(p.value, out int i) ? i : 0,
        TypeValue.LONG => long.TryParse(p.value, out long l) ? l : 0L,
        _ => p.value ?? "",
    };

    /// <summary>Replaces the parameters (as values) and redraws.</summary>
    public void SetParameters(params object[] values)
    {
        _values = values;
        OnUpdatedLanguage();
    }

    public void OnUpdatedLanguage()
    {
        if (_text == null || !IsAlive) return;
        if (CodeCurrent != "" && (type == TypeStringMulti.Normal || GameScene.GAME_MODE == GameMode.SOLO))
            _text.text = MultiLang.GetString(CodeCurrent, DefaultCurrent, _values).Trim();
        if (changeFont) _text.font = MultiLang.GetFontCurrent();
    }

    /// <summary>Switches to the first key.</summary>
    public void Chage(bool update)
    {
        CodeCurrent = Code;
        DefaultCurrent = Default;
        if (update) OnUpdatedLanguage();
    }

    /// <summary>Switches to the second key.</summary>
    public void Chage2(bool update)
    {
        CodeCurrent = Code2;
        DefaultCurrent = Default2;
        if (update) OnUpdatedLanguage();
    }

    protected override void OnDestroy()
    {
        if (_registered) MultiLang.RemoveListener(this);
        _registered = false;
    }
}
