/*
 * Fills the awards page from the player's experience and the progress held by the game services.
 * OnGuiInit fetches the parts that BoardTemplates put on the root, and OnGuiEnter binds the close
 * button and calls Fill, so the figures are worked out anew each time the page is entered. Fill
 * compares the experience with Thresholds, has Paint colour each medal, and then sets the texts
 * and the bar. Earned and ProgressShown keep what was last drawn.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The awards: the six experience medals, earned ones in their metal and the rest in grey, each
/// with the experience it takes, and a bar of the way to the next one.
/// </summary>
public sealed class DialogAchievement : GameDialog
{
    /// <summary>
    /// The template builds this many medals and Fill indexes Metals by the same number, so a
    /// seventh medal needs a seventh entry there.
    /// </summary>
    public const int MEDALS = 6;
    public const string EXP_VALUE = "ExpValue";
    public const string RIM = "Rim";
    public const string FACE = "Face";
    public const string MEDAL_LABEL = "MedalName";
    public const string MEDAL_THRESHOLD = "MedalThreshold";
    public const string NEXT_LABEL = "NextLabel";
    public const string PROGRESS_BAR = "ProgressBar";
    public const string PROGRESS_FILL = "ProgressFill";
    public const string PROGRESS_VALUE = "ProgressValue";

    public static string MedalName(int i) => "Medal" + i;

    /// <summary>Rim, face and ribbon of each medal, bronze to king.</summary>
    private static readonly (Color rim, Color face, Color ribbon)[] Metals =
    [
        (Color.Hex("#9C5A22"), Color.Hex("#D98E4A"), Color.Hex("#7A2E2E")),
        (Color.Hex("#8A8F99"), Color.Hex("#D9DDE3"), Color.Hex("#2F4D7A")),
        (Color.Hex("#B8860B"), Color.Hex("#F2C94C"), Color.Hex("#A3252E")),
        (Color.Hex("#6E8F94"), Color.Hex("#CFE6E8"), Color.Hex("#2E6B68")),
        (Color.Hex("#2A86B8"), Color.Hex("#8EDCF7"), Color.Hex("#3B3F8F")),
        (Color.Hex("#7A1020"), Color.Hex("#E8B84A"), Color.Hex("#5B2A86")),
    ];

    private static readonly (Color rim, Color face, Color ribbon) Grey =
        (Color.Hex("#9A938B"), Color.Hex("#CFC9C0"), Color.Hex("#B5AEA5"));

    /// <summary>
    /// Stays null when the root or its parts component is missing; the page then fills nothing.
    /// </summary>
    private DialogAchievementParts? mParts;

    public DialogAchievement(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable) { }

    /// <summary>Which medals are drawn as earned, bronze first.</summary>
    public IReadOnlyList<bool> Earned { get; private set; } = Array.Empty<bool>();

    /// <summary>How far the bar is filled, 0 to 1.</summary>
    public float ProgressShown { get; private set; }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        mParts = GameObject?.GetComponent<DialogAchievementParts>();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mParts?.CloseButton, Hide);
        Fill();
    }

    /// <summary>The experience needed for each medal, bronze first.</summary>
    public static long[] Thresholds()
    {
        var gm = GameManager.Instance;
        // The cast applies to the multiplier before the product, so the multiplication is done in
        // 64 bits and large thresholds do not overflow an int.
        return GameManager.ExperienceAchievements.Select(a => (long)gm.muliEXP * a.k).ToArray();
    }

    private void Fill()
    {
        if (mParts is not { } parts || GameObject == null) return;
        var gm = GameManager.Instance;
        // A negative total counts as zero, which keeps the bar's share and the amount to go in
        // range.
        long exp = Math.Max(0, PlayerInfo.Instance.IncreaseEXPOnline);
        var progress = gm.Services.Progress;
        var thresholds = Thresholds();
        var earned = new bool[MEDALS];
        string unit = MultiLang.GetString("online_exp", "EXP");
        // Bounded by both counts: with fewer thresholds than medals, the remaining ones keep the
        // template's look and count as not earned.
        for (int i = 0; i < MEDALS && i < thresholds.Length; i++)
        {
            string id = GameManager.ExperienceAchievements[i].id;
            // Either ground is enough, since && binds before ||: the experience reaches the
            // threshold, or the services hold progress of at least 100 for that id. A medal
            // recorded at 100 is thus drawn as earned even when the experience is below its
            // threshold.
            earned[i] = exp >= thresholds[i] || progress.TryGetValue(id, out double p) && p >= 100;
            var medal = parts.Medals[i];
            Paint(medal, earned[i] ? Metals[i] : Grey);
            medal.Label.text = GameManager.AchievementName(id);
            medal.Label.color = earned[i] ? DialogParts.Ink : DialogParts.Muted;
            medal.Threshold.text = GameManager.Format(thresholds[i]) + " " + unit;
        }
        Earned = earned;

        parts.ExpValue.text = MultiLang.GetString("award_exp", "Your experience: /s/", GameManager.Format(exp) + " " + unit);
        // Finds the first threshold still above the experience, which relies on the list being in
        // rising order. Experience equal to a threshold counts as reached, as it does for the
        // medals; -1 means none is left.
        int next = Array.FindIndex(thresholds, t => exp < t);
        if (next < 0)
        {
            ProgressShown = 1;
            parts.NextLabel.text = MultiLang.GetString("award_all", "Every medal is yours. Well played!");
            parts.ProgressValue.text = GameManager.Format(exp) + " " + unit;
        }
        else
        {
            // The divisor is above exp and so above zero, and the cast avoids whole-number
            // division. The share is counted from zero, not from the previous medal: 250 of 1000
            // gives 0.25.
            ProgressShown = Math.Clamp((float)exp / thresholds[next], 0, 1);
            parts.NextLabel.text = MultiLang.GetString("award_next", "Next medal: /s/",
                GameManager.AchievementName(GameManager.ExperienceAchievements[next].id));
            parts.ProgressValue.text = MultiLang.GetString("award_to_go", "/s/ of /s/ · /s/ to go",
                GameManager.Format(exp), GameManager.Format(thresholds[next]) + " " + unit, GameManager.Format(thresholds[next] - exp));
        }
        // The right anchor is a share of the bar's width, so the fill keeps its proportion when
        // the window changes shape. At zero the fill is switched off altogether.
        parts.ProgressFill.Rect.anchorMax = new System.Numerics.Vector2(ProgressShown, 1);
        parts.ProgressFill.SetActive(ProgressShown > 0);
    }

    /// <summary>
    /// The rim's disc takes the face colour and only its outline the rim colour; the inner face is
    /// the same colour drawn 35% towards white, so the two discs stay distinct. The emblem reuses
    /// the rim colour.
    /// </summary>
    private static void Paint(MedalParts medal, (Color rim, Color face, Color ribbon) colours)
    {
        foreach (var ribbon in medal.Ribbons) ribbon.color = colours.ribbon;
        medal.Rim.color = colours.face;
        medal.Rim.outlineColor = colours.rim;
        medal.Face.color = Color.Lerp(colours.face, Color.White, 0.35f);
        foreach (var image in medal.Emblem) image.color = colours.rim;
    }
}
