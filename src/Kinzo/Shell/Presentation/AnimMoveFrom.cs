using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Shell.Menu;

namespace Kinzo.Shell;

/// <summary>An entry slide: each time the menu is entered the object comes in from an offset to where it was made.</summary>
public sealed class AnimMoveFrom : Behaviour
{
    public float delayTime;
    public Ease easyFly = Ease.OutQuad;
    public float timeFly = 2f;
    public float OffsetX = 1500f;
    public float OffsetY;
    public Vector2 localPositionDefault;

    private bool _subscribed;

    protected override void OnAdded()
    {
        localPositionDefault = Node.LocalPosition;
        MenuScene.OnBegin += StartAnim;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) MenuScene.OnBegin -= StartAnim;
        _subscribed = false;
    }

    public void StartAnim()
    {
        if (!IsAlive) return;
        Node.SetActive(true);
        Node.KillTweens();
        Node.LocalPosition = localPositionDefault + new Vector2(OffsetX, OffsetY);
        Node.MoveTo(localPositionDefault, timeFly).Delay(delayTime).Ease(easyFly);
    }
}
