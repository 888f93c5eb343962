using Kinzo.Localisation;

namespace Kinzo.UI;

/// <summary>
/// A text a template puts on a part: plain content, or a language key that the part then keeps
/// following. Built panels are kept and shown again, so a label read once as a string would stay in
/// the language it was built in.
/// </summary>
public readonly record struct TemplateText(string Content, string Key = "", string Fallback = "")
{
    public static implicit operator TemplateText(string? content) => new(content ?? "");

    /// <summary>The key's text in the current language, following every later change of language.</summary>
    public static TemplateText Keyed(string key, string fallback) => new(MultiLang.GetString(key, fallback), key, fallback);

    /// <summary>Shows the text on <paramref name="text"/>, with its key attached when it has one.</summary>
    public void ApplyTo(Engine.UI.Text text)
    {
        text.text = Content;
        if (Key.Length > 0) StringMultiLang.Attach(text, Key, Fallback);
    }
}
