using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// The button of every screen: the engine button (hover and pressed looks, its click event) with
/// pointer events, a click sound, and grey or dark looks for buttons that cannot be used.
/// </summary>
public class MyGuiButton : Button
{
    public enum EEffectType : byte
    {
        None = 0,
        /// <summary>
        /// Reaches the image only; the label keeps or regains its own colour.
        /// </summary>
        Dark = 1,
        Gray = 2,
        GrayImageOnly = 3,
        GrayTextOnly = 4,
    }

    private bool mIsEnableSoundClick = true;
    private string mSFXClick = "Sounds/sfx_click";
    private Image? mImage;
    private Text? mText;
    private UiEvent<PointerEventData>? mOnEventPointerClick;
    private UiEvent<PointerEventData>? mOnEventPointerDown;
    private UiEvent<PointerEventData>? mOnEventPointerPress;
    private UiEvent<PointerEventData>? mOnEventPointerUp;
    /// <summary>
    /// Set only while a press is being reported; null stops the reports in Update.
    /// </summary>
    private PointerEventData? mPointerEventDataPress;
    private EEffectType mEffectType = EEffectType.None;
    /// <summary>
    /// The look that GrayOut and SetGray(true) will use, not the one showing now.
    /// </summary>
    private EEffectType mGrayType = EEffectType.Gray;

    /// <summary>True silences the click sound (the score cells set it on written cells).</summary>
    public bool canSound;

    /// <summary>
    /// Each helper remembers one graphic's own colour, so image and label need one each. A colour
    /// set from outside while recoloured is replaced by the remembered one when the effect changes.
    /// </summary>
    private readonly MyGuiColorEffect mImageEffect = new();
    private readonly MyGuiColorEffect mTextEffect = new();

    /// <summary>
    /// Events are created on first read, so a null field means nobody has asked for that event.
    /// </summary>
    public UiEvent<PointerEventData> OnEventPointerClick => mOnEventPointerClick ??= new UiEvent<PointerEventData>();
    public UiEvent<PointerEventData> OnEventPointerDown => mOnEventPointerDown ??= new UiEvent<PointerEventData>();
    /// <summary>Fires once a frame while the pointer holds the button down.</summary>
    public UiEvent<PointerEventData> OnEventPointerPress => mOnEventPointerPress ??= new UiEvent<PointerEventData>();
    public UiEvent<PointerEventData> OnEventPointerUp => mOnEventPointerUp ??= new UiEvent<PointerEventData>();

    public string SFXClick { get => mSFXClick; set => mSFXClick = value ?? ""; }
    /// <summary>Kept and reported; the click sound does not depend on it (see <see cref="canSound"/>).</summary>
    public bool IsEnableSoundClick { get => mIsEnableSoundClick; set => mIsEnableSoundClick = value; }
    public EEffectType EffectType => mEffectType;

    // ---- input ----------------------------------------------------------------------

    public override void OnPointerClick(PointerEventData e)
    {
        // The keyboard focus calls this method directly on Enter, so the checks have to be here
        // too.
        if (!IsInteractable() || !isActiveAndEnabled) return;
        base.OnPointerClick(e);
        mOnEventPointerClick?.Invoke(e);
        // Played after the listeners, so a listener that changes canSound or SFXClick affects this
        // very click.
        if (!string.IsNullOrEmpty(mSFXClick) && !canSound) MySoundManager.Instance.PlaySFX(mSFXClick);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        mOnEventPointerDown?.Invoke(e);
        base.OnPointerDown(e);
        // Decided at the moment of the press: a listener that first asks for the event during a
        // hold hears nothing until the next press.
        if (mOnEventPointerPress != null) mPointerEventDataPress = e;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        // Cleared before the up event, so its listeners already find the hold over.
        mPointerEventDataPress = null;
        mOnEventPointerUp?.Invoke(e);
    }

    protected override void Update()
    {
        base.Update();
        if (mPointerEventDataPress != null) mOnEventPointerPress?.Invoke(mPointerEventDataPress);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A button switched off in the middle of a press does not go on pressing when it comes back.
        mPointerEventDataPress = null;
    }

    // ---- showing and enabling ---------------------------------------------------------

    public void Active() => SetActive(true);
    public void Deactive() => SetActive(false);
    /// <summary>
    /// Hides the whole node, whereas SetEnable only switches this component.
    /// </summary>
    public void SetActive(bool isActive) => Node.SetActive(isActive);

    /// <summary>A disabled button stays visible and takes no input at all.</summary>
    public void Enable() => SetEnable(true);
    public void Disable() => SetEnable(false);
    public void SetEnable(bool isEnable) => enabled = isEnable;
    public bool IsEnable => enabled;

    public void SetImage(Sprite? sprite)
    {
        var image = _GetImage();
        if (image == null) return;
        // Example: a Dark shape of red 0.5 shows 0.3; given a picture, it gets 0.5 back first and
        // the renderer then darkens it, so the two never add up.
        image.sprite = sprite;
        // A picture takes the effect from the renderer, a shape through its colour: re-apply for the new kind.
        _ApplyImageEffect(image);
    }

    /// <summary>
    /// Gives the button's picture another colour of its own, under the effect it shows now: a
    /// greyed button stays grey until it is enabled again.
    /// </summary>
    public void SetImageColor(Kinzo.Engine.Color color)
    {
        var image = _GetImage();
        if (image == null) return;
        mImageEffect.Restore(image);
        image.color = color;
        _ApplyImageEffect(image);
    }

    public void SetText(string text)
    {
        var label = _GetText();
        if (label != null) label.text = text;
    }

    // ---- effects --------------------------------------------------------------------

    public void SetEffect(EEffectType effectType)
    {
        // Repeating the current effect does nothing; a new sprite is handled by SetImage instead.
        if (effectType == mEffectType) return;
        mEffectType = effectType;
        var image = _GetImage();
        if (image != null) _ApplyImageEffect(image);
        var label = _GetText();
        if (label != null)
        {
            bool gray = effectType is EEffectType.Gray or EEffectType.GrayTextOnly;
            // Passing None for the other types gives the label its colour back, for example when
            // going from Gray to Dark.
            mTextEffect.ApplyTo(label, gray ? _Effect(MyResourceManager.GetMaterialGrayscale()) : ColorEffect.None);
        }
    }

    private void _ApplyImageEffect(Image image)
    {
        // GrayTextOnly falls to None here, as it leaves the image alone.
        var effect = mEffectType switch
        {
            EEffectType.Gray or EEffectType.GrayImageOnly => _Effect(MyResourceManager.GetMaterialGrayscale()),
            EEffectType.Dark => _Effect(MyResourceManager.GetMaterialDarkening()),
            _ => ColorEffect.None,
        };
        mImageEffect.ApplyTo(image, effect);
    }

    /// <summary>
    /// Without a material the look stays plain, though EffectType still reports the type asked for.
    /// </summary>
    private static ColorEffect _Effect(Kinzo.Engine.Resources.Material? material) => material?.Effect ?? ColorEffect.None;

    public void Normalize() => SetEffect(EEffectType.None);
    public void Darken() => SetEffect(EEffectType.Dark);

    public void SetDark(bool isDark)
    {
        // Turning dark off ends only Dark, so a grey button stays grey; SetGray(false) likewise
        // leaves Dark alone.
        if (isDark) SetEffect(EEffectType.Dark);
        else if (mEffectType == EEffectType.Dark) SetEffect(EEffectType.None);
    }

    public void GrayOut() => SetEffect(mGrayType);

    public void SetGray(bool isGray)
    {
        if (isGray) SetEffect(mGrayType);
        else if (IsGray) SetEffect(EEffectType.None);
    }

    public void SetGrayMode(bool isGrayImage = true, bool isGrayText = true)
    {
        // Changes only later calls, not the look showing now. With both false, GrayOut clears any
        // effect.
        mGrayType = (isGrayImage, isGrayText) switch
        {
            (true, true) => EEffectType.Gray,
            (true, false) => EEffectType.GrayImageOnly,
            (false, true) => EEffectType.GrayTextOnly,
            _ => EEffectType.None,
        };
    }

    public bool IsDark => mEffectType == EEffectType.Dark;
    /// <summary>
    /// Covers all three grey types, so SetGray(false) still works after the grey mode has changed.
    /// </summary>
    public bool IsGray => mEffectType is EEffectType.Gray or EEffectType.GrayImageOnly or EEffectType.GrayTextOnly;

    // ---- parts ----------------------------------------------------------------------

    private Image? _GetImage()
    {
        if (mImage != null && mImage.IsAlive) return mImage;
        // The target graphic comes first, then an image beside it, then one on this node. A failed
        // search is repeated on the next call.
        var target = targetGraphic as Image ?? targetGraphic?.Node.GetComponent<Image>();
        mImage = target ?? Node.GetComponent<Image>();
        return mImage;
    }

    private Text? _GetText()
    {
        if (mText != null && mText.IsAlive) return mText;
        // The label is found by the node name "Text"; without one, SetText and the text effects do
        // nothing.
        mText = MyUtilities.FindObjectInFirstLayer(Node, "Text")?.GetComponent<Text>();
        return mText;
    }
}
