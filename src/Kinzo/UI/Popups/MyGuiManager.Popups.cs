using Kinzo.Engine;

namespace Kinzo.UI;

public sealed partial class MyGuiManager
{
    /// <summary>Shows a popup; an open one of the same id is replaced. The result can be filled at once.</summary>
    public MyGuiPopup? ShowPopup(EPopupID popupID, object? attachedData = null) => _ShowPopup(popupID, attachedData, false);

    /// <summary>Shows a separate copy of a popup each time; copies of one id do not replace each other.</summary>
    public MyGuiPopup? ShowRepeatablePopup(EPopupID popupID, object? attachedData = null) => _ShowPopup(popupID, attachedData, true);

    public MyGuiPopup? ShowFloatPopup(EPopupID popupID, object? attachedData = null) => _ShowFloatPopup(popupID, attachedData, false);

    public MyGuiPopup? ShowRepeatableFloatPopup(EPopupID popupID, object? attachedData = null) => _ShowFloatPopup(popupID, attachedData, true);

    private MyGuiPopup? _ShowPopup(EPopupID popupID, object? attachedData, bool isRepeatable)
    {
        var popup = _CreatePopup(popupID, false, isRepeatable);
        if (popup == null)
        {
            Log.Error("[MyGuiManager] _ShowPopup(): Could not create popup " + popupID + ". Please re-check popup config.");
            return null;
        }
        return _OpenPopup(popup, mListPopup, attachedData);
    }

    private MyGuiPopup? _ShowFloatPopup(EPopupID popupID, object? attachedData, bool isRepeatable)
    {
        var popup = _CreatePopup(popupID, true, isRepeatable);
        if (popup == null)
        {
            Log.Error("[MyGuiManager] _ShowFloatPopup(): Could not create float popup " + popupID + ". Please re-check popup config.");
            return null;
        }
        return _OpenPopup(popup, mListFloatPopup, attachedData);
    }

    private MyGuiPopup? _CreatePopup(EPopupID popupID, bool isFloat, bool isRepeatable)
    {
        if (!mDictPopupConfig.TryGetValue(popupID, out var config)) return null;
        var popup = MyGuiScreenRegistry.CreatePopup(config.ScriptName, config.ID, config.TemplateName, isFloat, isRepeatable);
        popup?.SetAssetBundle(config.AssetBundleURL, config.AssetBundleVersion);
        return popup;
    }

    private MyGuiPopup _OpenPopup(MyGuiPopup popup, List<MyGuiPopup?> list, object? attachedData)
    {
        if (!popup.IsRepeatable)
        {
            if (popup.IsFloat) mCurrentFloatPopup = null;
            else mCurrentPopup = null;
            // The open instance is dropped without its exit: the new popup takes over its root object.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var open = list[i];
                if (open == null) list.RemoveAt(i);
                else if (!open.IsRepeatable && open.ID == popup.ID)
                {
                    list.RemoveAt(i);
                    open.Drop();
                }
            }
        }
        popup.AttachedData = attachedData;
        popup.State = EBaseState.LoadAssetBundle;
        // One step now, so the popup is initialised (and can be filled) before this call returns.
        _UpdatePopup(popup, 0f);
        list.Add(popup);
        return popup;
    }

    /// <summary>Hides the topmost open popup (the last one in a non-empty slot).</summary>
    public void HideCurrentPopup() => _HideLast(mListPopup);

    public void HideCurrentFloatPopup() => _HideLast(mListFloatPopup);

    private static void _HideLast(List<MyGuiPopup?> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] == null) continue;
            list[i]!.Hide();
            return;
        }
    }

    public void HideAllPopups(bool isHidePopup = true, bool isHideFloatPopup = true)
    {
        if (isHidePopup)
            foreach (var popup in mListPopup.ToArray()) popup?.Hide();
        if (isHideFloatPopup)
            foreach (var popup in mListFloatPopup.ToArray()) popup?.Hide();
    }
}
