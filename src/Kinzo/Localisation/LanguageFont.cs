using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Localisation;

/// <summary>
/// Gives every text under its object the current language's font, shown or hidden: the texts from
/// the table, and the numbers and names beside them, which would otherwise keep the old language's
/// look. The screen calls <see cref="OnUpdatedLanguage"/> again after it adds texts of its own.
/// </summary>
public sealed class LanguageFont : Behaviour, ILanguage
{
    private bool _registered;

    protected override void Awake()
    {
        MultiLang.AddListener(this);
        _registered = true;
    }

    protected override void Start() => OnUpdatedLanguage();

    public void OnUpdatedLanguage()
    {
        if (!IsAlive) return;
        var font = MultiLang.GetFontCurrent();
        foreach (var text in Node.GetComponentsInChildren<Text>(includeInactive: true)) text.font = font;
    }

    protected override void OnDestroy()
    {
        if (_registered) MultiLang.RemoveListener(this);
        _registered = false;
    }
}
