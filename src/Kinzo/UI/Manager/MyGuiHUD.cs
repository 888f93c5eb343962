using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A heads-up layer shared by every scene of one engine scene, in front of the scenes.</summary>
public class MyGuiHUD : MyGuiBase
{
    public MyGuiHUD(string templateName) : base(templateName)
    {
    }

    /// <summary>Finds the root object in the HUD layer or makes it from the resources, and hides it until entry.</summary>
    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var layer = MyGuiManager.Instance.CanvasOnTopHUD;
        var root = MyUtilities.FindObjectInFirstLayer(layer, mTemplateName);
        if (root == null)
        {
            // A HUD always comes from the built-in resources.
            string path = MyGuiManager.HUD_DIRECTORY + mTemplateName;
            var template = World.Current?.Resources.Load<Template>(path);
            if (template != null)
            {
                root = template.Instantiate(layer);
                root.Name = mTemplateName;
            }
        }
        mGameObject = root;
        root?.SetActive(false);
    }

    /// <summary>A scene was entered while this HUD shows.</summary>
    public virtual void OnGuiSceneSwitch(MyGuiScene scene)
    {
    }
}
