/*
 * Connects the settings controls to where each setting lives: PlayerInfo, the world's store for
 * the two volumes, the sound manager and MultiLang. OnGuiInit has to run first, since it takes the
 * controls from the DialogSettingParts on the root and fills the sliders, the language row and
 * five of the switches. OnGuiEnter then draws what is left and binds clicks and listeners, and
 * OnGuiExit takes the name and language listeners off again. A change goes straight from its
 * handler into the setting, and the switch, colour and language handlers also redraw their own
 * control.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell.Menu;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The settings: the player's name, five switches, the table colour, the language, music and sound
/// volume and the privacy policy. Every control acts at once; nothing waits for the dialog to close.
/// </summary>
public sealed class DialogSetting : GameDialog, ILanguage
{
    /// <summary>
    /// DialogTemplates names the nodes with these constants, while this class takes its controls
    /// from DialogSettingParts and looks no node up by name.
    /// </summary>
    public const string NAME_FIELD = "InputName";
    public const string SWITCH_NOTI = "SwitchNoti";
    public const string SWITCH_SHOW_MOVE = "SwitchShowMove";
    public const string SWITCH_KINZO = "SwitchKinzoEffect";
    public const string SWITCH_BONUS = "SwitchExtraBonus";
    public const string SWITCH_HOUSE_ADS = "SwitchHouseAds";
    public const string SWITCH_ANALYTICS = "SwitchAnalytics";
    /// <summary>Which computer new Vs games are played against: on is the Hard one (a saved game keeps its own).</summary>
    public const string SWITCH_HARD = "SwitchHardComputer";
    public const string COLOUR_MARKER = "ColourMarker";
    /// <summary>
    /// Entry c - 1 names the button of table colour c, so colour 1 is "ButtonRed". The template
    /// reads one entry for each palette colour, so the array must be at least that long.
    /// </summary>
    public static readonly string[] COLOUR_BUTTONS = ["ButtonRed", "ButtonPurple", "ButtonGreen", "ButtonBlue", "ButtonBlack"];
    public const string LANGUAGE_LIST = "LanguageList";
    public const string LANGUAGE_MARKER = "LanguageMarker";
    public const string SLIDER_MUSIC = "SliderMusic";
    public const string SLIDER_SOUND = "SliderSound";
    public const string BUTTON_PRIVACY = "ButtonPrivacy";
    /// <summary>
    /// OnGuiInit reads the stored volumes under these keys and SetMusic and SetSound write them. A
    /// changed key would leave a player's saved volume unread.
    /// </summary>
    public const string KEY_SLIDER_MUSIC = "slider_music";
    public const string KEY_SLIDER_SOUND = "slider_sound";

    private MyGuiButton? mButtonClose, mButtonPrivacy;
    private InputField? mInputName;
    private Text? mNameCounter;
    private MyGuiButton? mSwitchNoti, mSwitchShowMove, mSwitchKinzo, mSwitchBonus, mSwitchHard, mSwitchHouseAds, mSwitchAnalytics;
    /// <summary>
    /// The length decides how many buttons OnGuiInit copies and OnGuiEnter binds, and slot i
    /// belongs to colour i + 1. The parts must hold at least five buttons or the copy runs out of
    /// range.
    /// </summary>
    private readonly MyGuiButton?[] mColourButtons = new MyGuiButton?[5];
    private Node? mColourMarker;
    private Node? mLanguageList, mLanguageMarker;
    /// <summary>
    /// In the order shown; each button's node carries its language code as its name, and the click
    /// handlers read the code from there.
    /// </summary>
    private readonly List<MyGuiButton> mLanguageButtons = new();
    private Slider? mSliderMusic, mSliderSound;
    /// <summary>
    /// True only while OnGuiInit calls the switch handlers to draw them; it makes Flipped keep the
    /// stored value.
    /// </summary>
    private bool isSettingInit;
    /// <summary>
    /// The name the field falls back on when the player's typing cleans to nothing: the last one
    /// shown at entry, accepted, or set by a language change.
    /// </summary>
    private string nameBeforChange = "";

    public DialogSetting(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public static string URL_PRIVACY => DialogLinks.URL_PRIVACY;

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        // A root without the parts ends the set-up here, with the control fields still null and no
        // volume applied.
        if (root?.GetComponent<DialogSettingParts>() is not { } parts) return;
        mButtonClose = parts.CloseButton;
        mButtonPrivacy = parts.PrivacyButton;
        mInputName = parts.NameField;
        mNameCounter = parts.NameCounter;
        mSwitchNoti = parts.NotiSwitch;
        mSwitchShowMove = parts.ShowMoveSwitch;
        mSwitchKinzo = parts.KinzoSwitch;
        mSwitchBonus = parts.BonusSwitch;
        mSwitchHard = parts.HardSwitch;
        mSwitchHouseAds = parts.HouseAdsSwitch;
        mSwitchAnalytics = parts.AnalyticsSwitch;
        for (int i = 0; i < mColourButtons.Length; i++) mColourButtons[i] = parts.ColourButtons[i];
        mColourMarker = parts.ColourMarker;
        mLanguageList = parts.LanguageList;
        mLanguageMarker = parts.LanguageMarker;
        mSliderMusic = parts.MusicSlider;
        mSliderSound = parts.SoundSlider;

        BuildLanguageList(root.World);

        var store = root.World.Store;
        // The root is reused by every later show: one listener each, never one per show.
        if (mSliderMusic != null)
        {
            mSliderMusic.onValueChanged.RemoveAllListeners();
            // Set without notifying, so filling the slider does not run a handler; ApplySliders
            // below passes the value on instead.
            mSliderMusic.SetValueWithoutNotify(StoredSetting.Share(store, KEY_SLIDER_MUSIC, 0.5f));
            mSliderMusic.onValueChanged.AddListener(OnMusicChanged);
        }
        if (mSliderSound != null)
        {
            mSliderSound.onValueChanged.RemoveAllListeners();
            mSliderSound.SetValueWithoutNotify(StoredSetting.Share(store, KEY_SLIDER_SOUND, 1f));
            mSliderSound.onValueChanged.AddListener(OnSoundChanged);
        }
        ApplySliders();

        // The five handlers below double as the first drawing of their switches. With the flag set
        // they write back the value they read; without it, each opening of the dialog would flip
        // five stored settings.
        isSettingInit = true;
        OnClickShowMove();
        OnClickKinzoEffect();
        OnClickExtraBonus();
        OnClickHouseAds();
        OnClickAnalytics();
        isSettingInit = false;
    }

    /// <summary>
    /// Fills the row from the template once and afterwards only reorders it. Either way it ends
    /// with the current language first, the buttons sized to the row and the marker on the current
    /// one.
    /// </summary>
    private void BuildLanguageList(World world)
    {
        if (mLanguageList == null) return;
        mLanguageList.LocalPosition = Vector2.Zero;
        mLanguageButtons.Clear();
        string current = PlayerInfo.Instance.Language;
        var existing = mLanguageList.Children.Select(c => c.GetComponent<MyGuiButton>()).OfType<MyGuiButton>().ToList();
        if (existing.Count > 0)
        {
            // Built at the first show: the current language goes first, the others keep their order.
            var first = existing.FirstOrDefault(b => b.Node.Name == current);
            // Moving a button to the end and then the others after it leaves it in front. With en,
            // de, fr and de current: de goes last (en, fr, de), then en (fr, de, en), then fr (de,
            // en, fr).
            if (first != null) first.Node.SetAsLastSibling();
            foreach (var b in existing.Where(b => b != first)) b.Node.SetAsLastSibling();
            mLanguageButtons.AddRange(mLanguageList.Children.Select(c => c.GetComponent<MyGuiButton>()).OfType<MyGuiButton>());
        }
        else
        {
            var template = world.Resources.Load<Template>(DialogTemplates.LANGUAGE_BUTTON);
            if (template == null) return;
            var languages = MultiLang.Languages;
            // If no language has the current code, the first part is empty and the list keeps its
            // own order.
            var ordered = languages.Where(l => l.Code == current).Concat(languages.Where(l => l.Code != current));
            foreach (var language in ordered)
            {
                var node = template.Instantiate(mLanguageList);
                // The name is what later shows compare with the current language, and what the
                // click passes to SetLanguage.
                node.Name = language.Code;
                if (node.GetComponent<LanguageButtonParts>() is { } flag) flag.Flag.sprite = MenuParts.FlagSprite(world, language.Code);
                if (node.GetComponent<MyGuiButton>() is { } button) mLanguageButtons.Add(button);
            }
        }
        var layout = mLanguageList.GetComponent<LayoutGroup>();
        if (layout != null)
        {
            // As many as there are share the row.
            float width = mLanguageList.Rect.LocalRect.width;
            // At least 1, so an empty row does not divide by zero.
            int n = Math.Max(1, mLanguageButtons.Count);
            // Six buttons with a spacing of 12 lose 60 to gaps: a row of 420 gives (420 - 60) / 6
            // = 60 each, and a row of 540 or more gives the full 80. A row with no width yet also
            // gets 80.
            float each = width > 0 ? Math.Min(80, (width - layout.spacing * (n - 1)) / n) : 80;
            foreach (var b in mLanguageButtons) b.Node.Rect.sizeDelta = b.Node.Rect.sizeDelta with { X = each };
            layout.ApplyLayout();
        }
        // Comes after the sizing, because the marker takes its width from the button.
        var selected = mLanguageButtons.FirstOrDefault(b => b.Node.Name == current);
        if (selected != null) PutLanguageMarker(selected.Node);
    }

    private void PutLanguageMarker(Node button)
    {
        if (mLanguageMarker == null) return;
        // As the button's child the marker moves with it when the row is laid out again.
        mLanguageMarker.SetParent(button);
        mLanguageMarker.Rect.Anchor(new Vector2(0.5f, 0));
        // 40 narrower than the button but at least 24: a button of 80 gets a marker of 40, one of
        // 60 gets 24 rather than 20.
        mLanguageMarker.Rect.sizeDelta = new Vector2(Math.Max(24, button.Rect.sizeDelta.X - 40), 8);
        mLanguageMarker.LocalPosition = new Vector2(0, 2);
        mLanguageMarker.SetAsLastSibling();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        ApplySliders();
        var profile = PlayerInfo.Instance;
        // OnGuiInit does not draw the reminder and computer switches, since their handlers bypass
        // Flipped; they get their first picture here.
        DrawSwitch(mSwitchNoti, profile.IsNoti);
        DrawSwitch(mSwitchShowMove, profile.IsShowMove);
        DrawSwitch(mSwitchHard, profile.Difficulty == Difficulty.Hard);
        BindClick(mSwitchHard, OnClickHard);
        BindClick(mSwitchNoti, OnClickNoti);
        BindClick(mSwitchShowMove, OnClickShowMove);
        BindClick(mSwitchKinzo, OnClickKinzoEffect);
        BindClick(mSwitchBonus, OnClickExtraBonus);
        BindClick(mSwitchHouseAds, OnClickHouseAds);
        BindClick(mSwitchAnalytics, OnClickAnalytics);
        BindClick(mButtonClose, Hide);
        BindClick(mButtonPrivacy, OnClickPrivacy);
        for (int i = 0; i < mColourButtons.Length; i++)
        {
            // A copy for each pass: the handlers run after the loop, when a captured i would be 5
            // for every button. The third button (i = 2) thus sets colour 3.
            int colour = i + 1;
            BindClick(mColourButtons[i], () => OnClickColour(colour));
        }
        // The buttons outlive this dialog object (the list is built once), so each show binds them to itself.
        foreach (var button in mLanguageButtons)
        {
            string code = button.Node.Name;
            BindClick(button, () =>
            {
                MultiLang.SetLanguage(code);
                PutLanguageMarker(button.Node);
            });
        }
        if (mInputName != null)
        {
            mInputName.characterLimit = PlayerNames.MAX_LENGTH;
            var name = PlayerNames.Clean(profile.PlayerName);
            if (name.Length == 0) name = MultiLang.GetString("you", "You");
            // Set without notifying, so the counter is brought up to date by the OnNameTyped call
            // below.
            mInputName.SetTextWithoutNotify(name);
            nameBeforChange = name;
            // Removing before adding leaves one listener even if the dialog is entered again
            // without an exit between.
            mInputName.onEndEdit.RemoveListener(OnEndEditName);
            mInputName.onEndEdit.AddListener(OnEndEditName);
            mInputName.onValueChanged.RemoveListener(OnNameTyped);
            mInputName.onValueChanged.AddListener(OnNameTyped);
            OnNameTyped(name);
        }
        int bg = profile.BgColor;
        // PutColourMarker indexes with the colour less one, so a stored number that is no colour
        // must not reach it.
        if (SpriteData.IsColour(bg)) PutColourMarker(bg);
        MultiLang.AddListener(this);
    }

    /// <summary>A field showing the default name (no name of the player's own) shows the new language's.</summary>
    public void OnUpdatedLanguage()
    {
        // A name being typed or one of the player's own is left alone, so a language change cannot
        // overwrite it.
        if (mInputName == null || mInputName.isFocused || PlayerInfo.Instance.HasOwnName) return;
        var name = MultiLang.GetString("you", "You");
        if (mInputName.text == name) return;
        mInputName.SetTextWithoutNotify(name);
        // Keeps the fallback in the new language too, should the player then empty the field.
        nameBeforChange = name;
        OnNameTyped(name);
    }

    public override void OnGuiExit()
    {
        // A name still being typed (Escape, a click outside) is kept as Enter or Close would keep it.
        if (mInputName is { isFocused: true }) mInputName.DeactivateInputField();
        MultiLang.RemoveListener(this);
        base.OnGuiExit();
        if (mInputName != null)
        {
            // Only now, after the field was deactivated above: OnEndEditName is what stores a name
            // still being typed.
            mInputName.onEndEdit.RemoveListener(OnEndEditName);
            mInputName.onValueChanged.RemoveListener(OnNameTyped);
        }
    }

    // ---- sliders -------------------------------------------------------------------------

    private void ApplySliders()
    {
        if (mSliderMusic != null) SetMusic(mSliderMusic.value);
        if (mSliderSound != null) SetSound(mSliderSound.value);
    }

    private void OnMusicChanged(float value) => SetMusic(value);

    private void OnSoundChanged(float value) => SetSound(value);

    /// <summary>
    /// Sets the volume at once and stores it held to 0..1. Without a current world the volume still
    /// changes but is not stored.
    /// </summary>
    private static void SetMusic(float value)
    {
        MySoundManager.Instance.VolumeBGM = value;
        World.Current?.Store.SetFloat(KEY_SLIDER_MUSIC, Math.Clamp(value, 0, 1));
    }

    private static void SetSound(float value)
    {
        MySoundManager.Instance.VolumeSFX = value;
        World.Current?.Store.SetFloat(KEY_SLIDER_SOUND, Math.Clamp(value, 0, 1));
    }

    // ---- switches ------------------------------------------------------------------------

    private static void DrawSwitch(MyGuiButton? button, bool value)
    {
        // A missing button or one without an Image is passed over, so callers need no check of
        // their own.
        var image = button?.Node.GetComponent<Image>();
        if (image == null) return;
        var sprite = value ? SpriteData.Instance.toggleOff : SpriteData.Instance.toggleOn;
        if (sprite != null) image.sprite = sprite;
    }

    // While the dialog fills itself in, a switch shows the stored value; after that a click flips it.
    private bool Flipped(bool stored, MyGuiButton? button)
    {
        // The caller assigns the result to the setting it passed in: a stored true stays true
        // during set-up and becomes false on a click.
        bool value = isSettingInit ? stored : !stored;
        DrawSwitch(button, value);
        return value;
    }

    private void OnClickShowMove() => PlayerInfo.Instance.IsShowMove = Flipped(PlayerInfo.Instance.IsShowMove, mSwitchShowMove);

    private void OnClickHard()
    {
        var p = PlayerInfo.Instance;
        // Any difficulty other than Hard turns into Hard, so two clicks always end on Normal or
        // Hard.
        p.Difficulty = p.Difficulty == Difficulty.Hard ? Difficulty.Normal : Difficulty.Hard;
        DrawSwitch(mSwitchHard, p.Difficulty == Difficulty.Hard);
    }

    private void OnClickKinzoEffect() => PlayerInfo.Instance.KinZoEffect = Flipped(PlayerInfo.Instance.KinZoEffect, mSwitchKinzo);

    private void OnClickExtraBonus() => PlayerInfo.Instance.ExtraBonus = Flipped(PlayerInfo.Instance.ExtraBonus, mSwitchBonus);

    private void OnClickHouseAds() => PlayerInfo.Instance.HouseAds = Flipped(PlayerInfo.Instance.HouseAds, mSwitchHouseAds);

    private void OnClickAnalytics() => PlayerInfo.Instance.Analytics = Flipped(PlayerInfo.Instance.Analytics, mSwitchAnalytics);

    private void OnClickNoti()
    {
        var p = PlayerInfo.Instance;
        // Does not go through Flipped, because a change here also sends or cancels reminders,
        // which merely opening the dialog must not do.
        p.IsNoti = !p.IsNoti;
        DrawSwitch(mSwitchNoti, p.IsNoti);
        if (p.IsNoti) NotifyHandle.Instance.SendNoti();
        else NotifyHandle.Instance.CancelAllNoti();
    }

    // ---- name ----------------------------------------------------------------------------

    private void OnNameTyped(string text)
    {
        // Uses PlayerNames.Length rather than the string's own length. Code that sets the text
        // without notifying calls this itself.
        if (mNameCounter != null) mNameCounter.text = PlayerNames.Length(text) + "/" + PlayerNames.MAX_LENGTH;
    }

    private void OnEndEditName(string text)
    {
        var n = PlayerNames.Clean(text);
        // An empty result falls back on the earlier name, then on the default word. Clearing a
        // field that held "Ann" therefore puts "Ann" back and stores it again.
        if (n.Length == 0 && nameBeforChange.Length > 0) n = nameBeforChange;
        if (n.Length == 0) n = MultiLang.GetString("you", "You");
        if (mInputName != null && mInputName.text != n) mInputName.SetTextWithoutNotify(n);
        OnNameTyped(n);
        PlayerInfo.Instance.PlayerName = n;
        nameBeforChange = n;
    }

    // ---- colours and privacy ---------------------------------------------------------------

    private void OnClickColour(int colour)
    {
        PlayerInfo.Instance.BgColor = colour;
        PutColourMarker(colour);
    }

    private void PutColourMarker(int colour)
    {
        // Colours count from 1, the array from 0: colour 1 is slot 0, and 0 or 6 would be out of
        // range.
        var button = mColourButtons[colour - 1];
        if (mColourMarker == null || button == null) return;
        // The ring and the buttons share one row as parent, so the same anchor and local position
        // put the ring around the button.
        mColourMarker.Rect.Anchor(button.Node.Rect.anchorMin);
        mColourMarker.LocalPosition = button.Node.LocalPosition;
    }

    private static void OnClickPrivacy() => DialogLinks.Open(URL_PRIVACY);
}
