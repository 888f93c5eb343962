using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Localisation;

/// <summary>
/// Shows the utility localiser's text for <see cref="mKey"/> in its object's text, between a prefix
/// and a suffix, and writes it again when the language changes.
/// </summary>
public sealed class MyLocalization : Behaviour, ILanguage
{
    public string mKey = "";
    public string mPrefix = "";
    public string mSuffix = "";

    public void SetKey(string key, string prefix = "", string suffix = "")
    {
        mKey = key;
        mPrefix = prefix;
        mSuffix = suffix;
        OnUpdatedLanguage();
    }

    public void OnUpdatedLanguage()
    {
        if (Node.GetComponent<Text>() is { } text)
            text.text = mPrefix + MyLocalizationManager.Instance.GetText(mKey) + mSuffix;
    }

    protected override void OnEnable()
    {
        MultiLang.AddListener(this);
        OnUpdatedLanguage();
    }

    protected override void OnDisable() => MultiLang.RemoveListener(this);
}
