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
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Rules;

/// <summary>
/// One on-screen die: a face from 1 to 6 (0 once cleared), held by a tap, rolled with a short
/// tumble, and flown to the recorded cell at the end of a turn. All dice together count how many
/// tumbles are running, so taps and turns can wait for the dice to settle.
/// </summary>
public class Dice : Behaviour
{
    public const string FACE_SPRITE = "Sprites/dice";
    public const string SOUND_ROLL = "Sounds/sfx_dice";
    public const string FACE_NAME = "Face";
    public const string HIGHLIGHT_NAME = "Highlight";

    private const float StartDelay = 0.06f;
    private const float SettleDelay = 0.25f;
    private const float FlightSeconds = 0.6f;
    private const float NoFlightWait = 0.2f;

    /// <summary>How many dice are tumbling now (across all dice of the running world).</summary>
    public static int rollAmount
    {
        get => World.Current?.Services.Get<Tumbling>()?.Count ?? 0;
        set => Live.State<Tumbling>().Count = value;
    }

    private sealed class Tumbling { public int Count; }

    public static bool RollDone => rollAmount == 0;

    /// <summary>The face shown: 1 to 6, or 0 after a clear.</summary>
    public int Value;
    public bool mIsChose;
    /// <summary>When not 0, every roll of this die lands on this face.</summary>
    public int CustomValue;
    public Action? OnRollAnimDone;
    /// <summary>A tap held the die or let it go.</summary>
    public Action? OnHoldChanged;
    /// <summary>A hide flight of this die is under way.</summary>
    public bool effecting;

    public Node? highlight;
    public DiceTumble? animator;
    public Image? image;
    public Button? button;
    public readonly List<Sprite?> faceSprites = new();
    public Template? effect;
    private Node? _arrow;

    private Routine? _rollRoutine;
    // Whether this die's running tumble is in rollAmount: a tumble cut short (a new roll, the die
    // switched off) must give its count back, or taps would wait for it for ever.
    private bool _counted;

    public bool IsChose
    {
        get => mIsChose;
        set => mIsChose = value;
    }

    /// <summary>The tutorial pointer of this die, once it has been made.</summary>
    public Node? TutorialArrow => _arrow;

    protected override void Awake()
    {
        image ??= Node.Find(FACE_NAME)?.GetComponent<Image>() ?? Node.GetComponent<Image>();
        highlight ??= Node.Find(HIGHLIGHT_NAME);
        button ??= Node.GetComponent<Button>() ?? Node.AddComponent<Button>();
        animator ??= Node.GetComponent<DiceTumble>() ?? Node.AddComponent<DiceTumble>();
        animator.face = image;
        animator.faces = faceSprites;
        animator.enabled = false;
        reloadDiceSprite();
        effect ??= MyResourceManager.LoadTemplate(EffectFly.TEMPLATE, true);
        button.onClick.AddListener(onClick);
        GameScene.OnBegin += OnSceneBegin;
    }

    protected override void OnDisable()
    {
        if (animator != null && animator.IsAlive) animator.enabled = false;
        ReleaseRollCount();
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(onClick);
        GameScene.OnBegin -= OnSceneBegin;
    }

    // ---- rolling -------------------------------------------------------------

    /// <summary>Rolls the die unless it is held; <paramref name="value"/> is the scripted face of the tutorial.</summary>
    public void roll(float time, int value)
    {
        if (IsChose) return;
        StopRollSequence();
        Node.KillTweens();
        Node.LocalScale = Vector2.One;
        if (image != null) image.enabled = true;
        Node.SetActive(true);
        MySoundManager.Instance.PlaySFX(SOUND_ROLL);
        _rollRoutine = StartCoroutine(RollSequence(time, value));
    }

    /// <summary>The online opponent's roll: the usual tumble, no scripted face.</summary>
    public void OnlineRoll() => roll(0.5f, 0);

    private IEnumerator RollSequence(float time, int value)
    {
        rollAmount++;
        _counted = true;
        if (button != null) button.interactable = true;
        int old = Value;
        var gm = GameManager.Instance;
        int face;
        if (gm.isTutorial && value is >= 1 and <= 6)
        {
            face = value;
            if (button != null) button.interactable = TutorialGate.TakesTaps(face, IsChose);
        }
        else
        {
            face = ForcedFaces.PlayerFace(World) ?? World.Random.Range(1, 7);
            if (CustomValue != 0) face = CustomValue;
        }
        Value = face;

        PlayAnimator(old == 0 ? 1 : old, face);
        yield return new WaitForSeconds(StartDelay);

        Node.KillTweens();
        Node.LocalScale = Vector2.One;
        if (animator != null) animator.enabled = true;
        yield return new WaitForSeconds(time);

        if (image != null) image.color = Color.White;
        if (animator != null) animator.enabled = false;
        OnRollAnimDone?.Invoke();
        ReleaseRollCount();
        ShowFace();
        yield return new WaitForSeconds(SettleDelay);

        if (gm.isTutorial && Value == TutorialGate.HELD_FACE)
        {
            _arrow ??= gm.GetArrow();
            if (_arrow != null && !IsChose && TutorialGate.Allows(TutorialAction.Hold, Value))
            {
                _arrow.Position = Node.Position + TutorialHooks.PointerOffset;
                _arrow.SetActive(true);
            }
        }
        _rollRoutine = null;
    }

    private void StopRollSequence()
    {
        if (_rollRoutine != null) StopCoroutine(_rollRoutine);
        _rollRoutine = null;
        if (animator != null) animator.enabled = false;
        ReleaseRollCount();
    }

    private void ReleaseRollCount()
    {
        if (!_counted) return;
        _counted = false;
        rollAmount = Math.Max(0, rollAmount - 1);
    }

    /// <summary>A new face without animation, held or not (the hidden rolls of the opponents).</summary>
    public void virtualRoll(int id)
    {
        if (World.Store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0) == 1)
            Value = SaveGameHelper.Instance.GetDiceCompValue(id);
        else
            Value = World.Random.Range(1, 7);
    }

    /// <summary>Shows a face at once (a restored turn).</summary>
    public void forceValue(int value)
    {
        Value = value;
        Node.KillTweens();
        if (image != null) image.color = Color.White;
        ShowFace();
        MyCoroutiner.Start(ShowNextFrame());
    }

    private IEnumerator ShowNextFrame()
    {
        yield return null;
        if (!IsAlive) yield break;
        if (image != null) image.enabled = true;
        Node.LocalScale = Vector2.One;
    }

    public void forceChoose(bool isChoose)
    {
        IsChose = isChoose;
        highlight?.SetActive(isChoose);
    }

    /// <summary>Starts the tumble from one face to another ("roll36").</summary>
    public void PlayAnimator(int start, int end) => animator?.Play(start, end);

    // ---- faces ---------------------------------------------------------------

    public void reloadDiceSprite()
    {
        faceSprites.Clear();
        for (int i = 1; i <= 6; i++) faceSprites.Add(MyResourceManager.LoadSprite(FACE_SPRITE + i, true));
        if (Value == 0) Value = 1;
        ShowFace();
    }

    private void ShowFace()
    {
        if (image == null || Value < 1 || Value > faceSprites.Count) return;
        var sprite = faceSprites[Value - 1];
        if (sprite != null) image.sprite = sprite;
    }

    // ---- holding -------------------------------------------------------------

    public void onClick()
    {
        var gm = GameManager.Instance;
        if (gm.isLoading || rollAmount != 0 || !TutorialGate.Allows(TutorialAction.Hold, Value)) return;
        if (!gm.isTutorial)
        {
            IsChose = !IsChose;
        }
        else
        {
            if (button == null || button.interactable)
            {
                if (button != null) button.interactable = false;
                IsChose = !IsChose;
            }
            _arrow?.SetActive(false);
            TutorialHooks.StopShake(Node);
            gm.countSave += IsChose ? 1 : -1;
            TutorialGate.Passed(TutorialAction.Hold, gm.countSave);
            TutorialHooks.PlayTapPointer(Node.Parent ?? Node);
        }
        highlight?.SetActive(IsChose);
        OnHoldChanged?.Invoke();
    }

    // ---- clearing ------------------------------------------------------------

    /// <summary>Clears the die for a new turn: at once, or by flying it to the recorded cell.</summary>
    public void reset(bool immediately)
    {
        var gm = GameManager.Instance;
        IsChose = false;
        highlight?.SetActive(false);
        Value = 0;
        // An inactive die has no flight to end, so it would never take the flag down: it leaves it alone.
        if (!Node.activeInHierarchy) return;
        gm.isLoading = true;

        if (immediately)
        {
            Node.LocalScale = Vector2.Zero;
            gm.isLoading = false;
            return;
        }
        var target = gm.targetPosition;
        // The cell itself, when it is known: a window reshaped mid-flight moves it, and the die follows.
        var spot = gm.targetSpot;
        if (effecting) return;
        effecting = true;
        StartCoroutine(HideSequence(target, spot));
    }

    private IEnumerator HideSequence(Vector2 target, Node? spot)
    {
        int slot = Node.Parent?.SiblingIndex ?? 0;
        yield return new WaitForSeconds(slot / 5f);
        if (target.LengthSquared() < 1e-10f)
        {
            yield return new WaitForSeconds(NoFlightWait);
        }
        else
        {
            Vector2 Target() => spot is { IsDestroyed: false } ? spot.Position : target;
            // Across and along the flight ease differently; both run from home to wherever the cell is now.
            float across = 0, along = 0;
            void Place()
            {
                var home = Home();
                var to = ToAnchored(Target());
                Node.LocalPosition = new Vector2(home.X + (to.X - home.X) * across, home.Y + (to.Y - home.Y) * along);
            }
            var direction = Vector2.Zero;
            var delta = Target() - Node.Position;
            if (delta.Length() > 1e-5f) direction = Vector2.Normalize(delta);
            World.To(() => across, v => { across = v; Place(); }, 1f, FlightSeconds, Node).Ease(Ease.InOutCirc);
            World.To(() => along, v => { along = v; Place(); }, 1f, FlightSeconds, Node).Ease(Ease.Linear)
                .OnComplete(() => SpawnFlyEffect(Target(), direction));
            Node.ScaleTo(0.2f, FlightSeconds).Ease(Ease.Linear).OnComplete(() => Node.LocalScale = Vector2.Zero);
            Node.RotateTo(World.Random.Range(0, 2) == 0 ? 180f : -180f, FlightSeconds).Ease(Ease.Linear);
            yield return new WaitForSeconds(FlightSeconds);
            // The flight ends now, whatever frame the tweens would have ended on.
            Node.KillTweens(complete: true);
            Node.Rotation = 0;
        }
        if (BaseGameRule.Instance is not { IsPlayed: true }) Node.LocalScale = Vector2.Zero;
        GameManager.Instance.isLoading = false;
        GoHome();
        effecting = false;
        Node.Rotation = 0;
    }

    /// <summary>The die's place: on its slot's pivot, wherever the layout has put the slot.</summary>
    private void GoHome() => Node.LocalPosition = Home();

    private Vector2 Home() => Node.Parent == null ? Node.LocalPosition : ToAnchored(Node.Parent.Position);

    /// <summary>The anchored position that puts this die's pivot on a world point.</summary>
    private Vector2 ToAnchored(Vector2 world)
    {
        if (!Node.Rect.ParentToWorld.TryInvert(out var inverse)) return Node.LocalPosition;
        return Node.LocalPosition + inverse.Apply(world) - Node.Rect.LocalPivot;
    }

    private void SpawnFlyEffect(Vector2 target, Vector2 direction)
    {
        if (!IsAlive || !Node.activeInHierarchy || effect == null) return;
        var fx = effect.Instantiate(GameScene.EffcectParent);
        fx.Position = target;
        fx.Rotation = Math2D.DegreesAboutZ(Math2D.DirectionToQuaternion(new Vector3(direction, 0)));
        World.DelayedCall(1f, () => fx.Destroy(), fx);
    }

    /// <summary>A game begins on the screen: the die goes home and nothing is rolling.</summary>
    public void OnSceneBegin()
    {
        if (!Live.Is(this)) return;
        GoHome();
        effecting = false;
        Node.Rotation = 0;
        _counted = false;
        rollAmount = 0;
    }
}
