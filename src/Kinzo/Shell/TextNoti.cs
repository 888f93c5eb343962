using Kinzo.Localisation;

namespace Kinzo.Shell;

/// <summary>One reminder text: its language key and the parameters it is filled with.</summary>
public sealed class TextNoti(string mText, params object[] pas)
{
    public string mText { get; } = mText;

    public object[] pas { get; private set; } = pas;

    public string Text => MultiLang.GetString(mText, "", pas);

    // Swapped whole, so a reader on another thread sees the old list or the new one.
    public void SetPas(IEnumerable<object> list) => pas = list.ToArray();
}
