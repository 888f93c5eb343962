using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Players;

/// <summary>
/// One of the computer's final dice when its moves are hidden: it slides in, shows its face, then
/// flies to the recorded cell (wherever the layout has moved it by then), shrinking and turning,
/// with a spark where it lands. Its index among its siblings staggers it. The faces it shows are
/// stored, so an interrupted turn shows them again.
/// </summary>
public sealed class DiceComputer : Behaviour
{
    private const float FlightSeconds = 0.6f;

    /// <summary>The local x it slides to.</summary>
    public float mPosXMove;
    public readonly List<Sprite?> mListSprite = new();
    public Image? mMainImg;
    public Template? effect;
    public Vector2 mOriginPos;
    private bool _ready;
    private Routine? _show;

    /// <summary>The face it shows now (1 to 6), 0 before any.</summary>
    public int Face { get; private set; }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        mMainImg ??= Node.GetComponent<Image>();
        for (int i = 1; i <= 6; i++) mListSprite.Add(MyResourceManager.LoadSprite(Dice.FACE_SPRITE + i, true));
        effect ??= MyResourceManager.LoadTemplate(EffectFly.TEMPLATE, true);
        mOriginPos = Node.LocalPosition;
    }

    private int Index => Node.SiblingIndex;

    /// <summary>Shows face <paramref name="value"/> and sends the die to the game controller's target.</summary>
    public void setValue(int value)
    {
        EnsureReady();
        var save = SaveGameHelper.Instance;
        if (World.Store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0) == 1) value = save.GetDiceCompValue(Index);
        else save.SaveCompDice(Index, value);
        if (value < 1 || value > 6)
        {
            Log.Error("XXX");
            value = 1;
        }
        NextRollValue(value);
        Node.KillTweens();
        Node.LocalPosition = mOriginPos;
        Node.LocalScale = Vector2.One;
        Node.Rotation = 0;
        Node.SetActive(true);
        if (_show != null) StopCoroutine(_show);
        var gm = GameManager.Instance;
        _show = StartCoroutine(ShowAndFly(gm.targetPosition, gm.targetSpot));
    }

    /// <summary>Shows face <paramref name="value"/>.</summary>
    public void NextRollValue(int value)
    {
        EnsureReady();
        Face = value;
        if (mMainImg != null && value >= 1 && value <= mListSprite.Count && mListSprite[value - 1] is { } sprite) mMainImg.sprite = sprite;
    }

    private IEnumerator ShowAndFly(Vector2 target, Node? spot)
    {
        // The cell itself, when it is known: a window reshaped before or during the flight moves it, and the die follows.
        Vector2 Target() => spot is { IsDestroyed: false } ? spot.Position : target;
        float slide = Index / 6f;
        Node.MoveXTo(mPosXMove, Math.Max(slide, 0.01f)).Ease(Ease.OutQuad);
        yield return new WaitForSeconds(Index / 3f);
        if (!IsAlive) yield break;
        yield return new WaitForSeconds(1.5f + Index / 5f);
        if (!IsAlive) yield break;
        var delta = Target() - Node.Position;
        var direction = delta.LengthSquared() > 1e-10f ? Vector2.Normalize(delta) : Vector2.Zero;
        // Across and along the flight ease differently; both run from the slot to wherever the cell is now.
        var from = Node.LocalPosition;
        float across = 0, along = 0;
        void Place()
        {
            var to = ToAnchored(Target());
            Node.LocalPosition = new Vector2(from.X + (to.X - from.X) * across, from.Y + (to.Y - from.Y) * along);
        }
        World.To(() => across, v => { across = v; Place(); }, 1f, FlightSeconds, Node).Ease(Ease.InOutCirc);
        World.To(() => along, v => { along = v; Place(); }, 1f, FlightSeconds, Node).Ease(Ease.Linear);
        Node.ScaleTo(0.2f, FlightSeconds).Ease(Ease.Linear);
        Node.RotateTo(World.Random.Range(0, 2) == 0 ? 180f : -180f, FlightSeconds).Ease(Ease.Linear);
        yield return new WaitForSeconds(FlightSeconds);
        if (!IsAlive) yield break;
        Node.KillTweens(complete: true);
        if (effect != null && GameScene.EffcectParent is { } layer)
        {
            var fx = effect.Instantiate(layer);
            fx.Position = Target();
            fx.Rotation = Math2D.DegreesAboutZ(Math2D.DirectionToQuaternion(new System.Numerics.Vector3(direction, 0)));
            World.DelayedCall(1f, () => fx.Destroy(), fx);
        }
        _show = null;
        Hide();
    }

    /// <summary>True from the moment the die is shown until it has landed on its cell.</summary>
    public bool IsShowing => _show != null && Node.activeSelf;

    /// <summary>Slides out to the left and goes home hidden.</summary>
    public void MoveOut()
    {
        EnsureReady();
        Node.MoveXTo(-1500, Math.Max(Index / 3f, 0.01f));
        World.DelayedCall(3f, Hide, this);
    }

    /// <summary>Back at its resting place, full size and upright, hidden.</summary>
    public void Hide()
    {
        EnsureReady();
        if (_show != null && Node.activeInHierarchy) StopCoroutine(_show);
        _show = null;
        Node.KillTweens();
        Node.LocalPosition = mOriginPos;
        Node.LocalScale = Vector2.One;
        Node.Rotation = 0;
        Node.SetActive(false);
    }

    private Vector2 ToAnchored(Vector2 world)
    {
        if (!Node.Rect.ParentToWorld.TryInvert(out var inverse)) return Node.LocalPosition;
        return Node.LocalPosition + inverse.Apply(world) - Node.Rect.LocalPivot;
    }
}
