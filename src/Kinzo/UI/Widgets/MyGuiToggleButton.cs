/*
 * Runs a two-state switch whose knob slides between two markers. A tap or a caller goes through
 * SetToggle, which either applies the state at once or starts a slide that Update carries on. Both
 * ways end in _SetToggleNow, which sets pictures, titles and knob position and raises
 * OnValueChange. The colour effects and the enabling of the images are kept apart from the on/off
 * state.
 */
using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// An on/off switch: a track, a knob that slides between two marker objects, optional pictures
/// and titles for each state. A tap slides it to the other state unless a slide is running.
/// </summary>
public sealed class MyGuiToggleButton : Behaviour
{
    public enum EEffectType : byte
    {
        None = 0,
        Dark = 1,
        Gray = 2,
    }

    public Button? mButton;
    public Image? mBackground;
    public Image? mToggle;
    public Text? mTitleTurnOn;
    public Text? mTitleTurnOff;
    public float mSlideTime = 0.1f;
    public Node? mTurnOnPosition;
    public Sprite? mTurnOnSpriteBackground;
    public Sprite? mTurnOnSpriteToggle;
    public string mTurnOnTitle = "";
    public Node? mTurnOffPosition;
    public Sprite? mTurnOffSpriteBackground;
    public Sprite? mTurnOffSpriteToggle;
    public string mTurnOffTitle = "";
    public bool mIsEnableSoundClick = true;
    /// <summary>Kept for templates; the switch itself plays no click sound.</summary>
    public string mSFXClick = "Sounds/sfx_click";
    public UiEvent<bool> OnValueChange { get; } = new();
    private EEffectType mEffectType = EEffectType.None;
    /// <summary>
    /// True from the start of a slide until _SetToggleNow ends it; taps are ignored meanwhile.
    /// </summary>
    private bool mIsToggling;
    /// <summary>
    /// Takes the new state when a slide starts, so IsToggle changes before the pictures, the titles
    /// and OnValueChange do.
    /// </summary>
    private bool mIsToggle;

    private Vector2 mVelocity;
    private readonly MyGuiColorEffect mBackgroundEffect = new();
    private readonly MyGuiColorEffect mToggleEffect = new();

    public bool IsToggle => mIsToggle;
    public bool IsToggling => mIsToggling;
    public float SlideTime { get => mSlideTime; set => mSlideTime = value; }
    public EEffectType EffectType => mEffectType;

    // Templates are built in code, so the parts are set after the component was added: wire up at start.
    protected override void Start()
    {
        if (mButton == null) return;
        // Clears listeners that others added to the button before this point as well; add further
        // ones after Start.
        mButton.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(_OnClick);
    }

    private void _OnClick()
    {
        if (mIsToggling) return;
        SetToggle(!mIsToggle, true);
    }

    /// <summary>Sets the state, sliding the knob there when <paramref name="isShowAnim"/> (and a slide can run).</summary>
    public void SetToggle(bool isToggle, bool isShowAnim)
    {
        var knob = mToggle?.Node;
        var from = isToggle ? mTurnOffPosition : mTurnOnPosition;
        var to = isToggle ? mTurnOnPosition : mTurnOffPosition;
        // Anything missing for a slide falls back to the immediate change, so the state is applied
        // and the event raised even without a knob or markers.
        if (!isShowAnim || knob == null || from == null || to == null || mSlideTime <= 0 || !isActiveAndEnabled)
        {
            _SetToggleNow(isToggle);
            return;
        }
        // The slide starts at the opposite state's marker, wherever the knob stands. Markers 60
        // apart with a slide time of 0.1 give a speed of 600, or 12 in a frame of 0.02 seconds.
        knob.Position = from.Position;
        mVelocity = (to.Position - from.Position) / mSlideTime;
        mIsToggle = isToggle;
        mIsToggling = true;
    }

    protected override void Update()
    {
        if (!mIsToggling || mToggle == null) return;
        var target = (mIsToggle ? mTurnOnPosition : mTurnOffPosition)?.Position;
        // The marker has gone during the slide: finish without it.
        if (target == null)
        {
            _SetToggleNow(mIsToggle);
            return;
        }
        var knob = mToggle.Node;
        var next = knob.Position + mVelocity * World.Time.deltaTime;
        knob.Position = next;
        // The direction of travel decides which side of the target counts as reached. An axis
        // without movement is left out, since it already stands at its target and would end the
        // slide in the first frame. One axis is enough, because the velocity points straight from
        // marker to marker; any overshoot is corrected when _SetToggleNow puts the knob on the
        // marker.
        bool reachedX = mVelocity.X != 0 && (mVelocity.X > 0 ? next.X >= target.Value.X : next.X <= target.Value.X);
        bool reachedY = mVelocity.Y != 0 && (mVelocity.Y > 0 ? next.Y >= target.Value.Y : next.Y <= target.Value.Y);
        // Markers at the same place would never be reached: end the slide there as well.
        if (reachedX || reachedY || mVelocity == Vector2.Zero) _SetToggleNow(mIsToggle);
    }

    private void _SetToggleNow(bool isToggle)
    {
        // Cleared before the event at the end, so a listener that calls SetToggle can start a new
        // slide without its flag being wiped here.
        mIsToggling = false;
        mIsToggle = isToggle;
        var backgroundSprite = isToggle ? mTurnOnSpriteBackground : mTurnOffSpriteBackground;
        var toggleSprite = isToggle ? mTurnOnSpriteToggle : mTurnOffSpriteToggle;
        // A state without a picture of its own keeps the one shown so far.
        if (mBackground != null && backgroundSprite != null) mBackground.sprite = backgroundSprite;
        if (mToggle != null && toggleSprite != null) mToggle.sprite = toggleSprite;

        var shown = isToggle ? mTitleTurnOn : mTitleTurnOff;
        var hidden = isToggle ? mTitleTurnOff : mTitleTurnOn;
        string title = isToggle ? mTurnOnTitle : mTurnOffTitle;
        if (shown != null)
        {
            // A state with an empty title hides its text object instead of showing a blank one.
            bool hasTitle = !string.IsNullOrEmpty(title);
            shown.Node.SetActive(hasTitle);
            if (hasTitle) shown.text = title;
        }
        hidden?.Node.SetActive(false);

        var marker = isToggle ? mTurnOnPosition : mTurnOffPosition;
        if (mToggle != null && marker != null) mToggle.Node.Position = marker.Position;
        // Raised last, when the whole switch shows the new state, and also when the state set
        // equals the one before.
        OnValueChange.Invoke(isToggle);
    }

    // ---- showing, enabling and effects --------------------------------------------------

    public void Active() => SetActive(true);
    public void Deactive() => SetActive(false);
    public void SetActive(bool isActive) => Node.SetActive(isActive);

    /// <summary>Enables or disables both images; the taps still arrive.</summary>
    public void Enable() => SetEnable(true);
    public void Disable() => SetEnable(false);

    public void SetEnable(bool isEnable)
    {
        if (mBackground != null) mBackground.enabled = isEnable;
        if (mToggle != null) mToggle.enabled = isEnable;
    }

    /// <summary>
    /// Judged by the background alone, so it is false for a switch that has none.
    /// </summary>
    public bool IsEnable => mBackground?.enabled ?? false;

    public void SetEffect(EEffectType effectType)
    {
        // Set the images before the effect: it goes to those present at this call, and asking for
        // the same type again returns here.
        if (effectType == mEffectType) return;
        mEffectType = effectType;
        // If the material is not available the images get no effect, though EffectType still
        // reports the type asked for.
        var effect = effectType switch
        {
            EEffectType.Gray => MyResourceManager.GetMaterialGrayscale()?.Effect ?? ColorEffect.None,
            EEffectType.Dark => MyResourceManager.GetMaterialDarkening()?.Effect ?? ColorEffect.None,
            _ => ColorEffect.None,
        };
        if (mBackground != null) mBackgroundEffect.ApplyTo(mBackground, effect);
        if (mToggle != null) mToggleEffect.ApplyTo(mToggle, effect);
    }

    public void Normalize() => SetEffect(EEffectType.None);
    public void Darken() => SetEffect(EEffectType.Dark);
    public void GrayOut() => SetEffect(EEffectType.Gray);

    public void SetDark(bool isDark)
    {
        // Turning dark off leaves a gray switch gray, as just the effect named here is taken back;
        // SetGray mirrors this.
        if (isDark) SetEffect(EEffectType.Dark);
        else if (mEffectType == EEffectType.Dark) SetEffect(EEffectType.None);
    }

    public void SetGray(bool isGray)
    {
        if (isGray) SetEffect(EEffectType.Gray);
        else if (mEffectType == EEffectType.Gray) SetEffect(EEffectType.None);
    }

    public bool IsDark => mEffectType == EEffectType.Dark;
    public bool IsGray => mEffectType == EEffectType.Gray;
}
