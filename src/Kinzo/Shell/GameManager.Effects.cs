using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// The shared presentation effects of the controller: the tutorial's typewriter text, the floating
/// score text, the upper-bonus sweep over the sheet, the pool of pointing arrows and the ads-wait
/// overlay. The scene binds the elements; the two texts are also found by name.
/// </summary>
public partial class GameManager
{
    public const string TUTO_TEXT_NAME = "Dice";
    public const string SCORE_TEXT_NAME = "TextHolder";
    /// <summary>The sweep played over the sheet when a column reaches its upper bonus.</summary>
    public const string SECTION_ANIMATION = "SectionX1";
    public const string SOUND_SECTION_BONUS = "Sounds/sfx_section_bonus";

    private const float CharactersPerSecond = 120f;
    private const float SectionSeconds = 2.5f;
    private const float MaskFadeSeconds = 0.5f;

    /// <summary>The tutorial text box; its first child holds the text.</summary>
    public Node? _txtTutoHolder;
    /// <summary>The floating score text; its first child holds the text.</summary>
    public Node? _txtHolder;
    /// <summary>The ads-wait overlay.</summary>
    public Image? _waitAds;
    /// <summary>The pool of pointing arrows; the first is the one the others are copied from.</summary>
    public List<Node?> arrows = new();
    public Node? rootLayout;
    public Node? tutorialHoziLayout;
    /// <summary>The rows of the left and right halves of the sheet.</summary>
    public Node?[] left = Array.Empty<Node?>();
    public Node?[] right = Array.Empty<Node?>();
    /// <summary>The layer with one copy cell per row of <see cref="left"/>, for the bonus sweep.</summary>
    public Node? fake;

    private Routine? _tutoTextRoutine;
    private Routine? _sectionRoutine;

    /// <summary>The animation the last bonus sweep played ("" until one has).</summary>
    public string LastSectionAnimation { get; private set; } = "";

    // The controller hides the two texts and the arrows when it is created; elements the scene makes
    // after it (in the same build) are caught when it starts.
    protected override void OnEnable()
    {
        FindSharedElements();
        HidePoolArrows();
    }

    protected override void Start()
    {
        FindSharedElements();
        HidePoolArrows();
        _waitAds?.Node.SetActive(false);
    }

    /// <summary>Binds the two texts by name if they are not bound yet, hiding what it binds.</summary>
    private void FindSharedElements()
    {
        FindTutoHolder();
        FindScoreHolder();
    }

    private void FindTutoHolder()
    {
        if (_txtTutoHolder) return;
        _txtTutoHolder = FindSceneElement(TUTO_TEXT_NAME);
        _txtTutoHolder?.SetActive(false);
    }

    // The score text is asked for in every step of a count; it looks only for itself, so a scene
    // without a tutorial box is not searched through each time.
    private void FindScoreHolder()
    {
        if (_txtHolder) return;
        _txtHolder = FindSceneElement(SCORE_TEXT_NAME);
        _txtHolder?.SetActive(false);
    }

    private void HidePoolArrows()
    {
        foreach (var a in arrows) if (a) a!.SetActive(false);
    }

    private Node? TutoHolder
    {
        get
        {
            FindTutoHolder();
            return _txtTutoHolder ? _txtTutoHolder : null;
        }
    }

    private Node? ScoreHolder
    {
        get
        {
            FindScoreHolder();
            return _txtHolder ? _txtHolder : null;
        }
    }

    /// <summary>
    /// A scene element by name, inactive ones included. A die is no text box, so objects carrying
    /// the game's dice are passed over even when they share the name.
    /// </summary>
    private Node? FindSceneElement(string elementName)
    {
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var n in root.SelfAndDescendants())
                    if (n.Name == elementName && !n.IsDestroyed && n.GetComponent<Kinzo.Game.Rules.Dice>() == null) return n;
        return null;
    }

    // ---- typewriter text -----------------------------------------------------

    /// <summary>Shows <paramref name="content"/> in the tutorial box, typed at 120 characters a second after <paramref name="time"/> seconds.</summary>
    public void SetTutoText(string content, bool active, float time)
    {
        if (_tutoTextRoutine != null) StopCoroutine(_tutoTextRoutine);
        _tutoTextRoutine = StartCoroutine(TypeText(content ?? "", active, time));
    }

    private IEnumerator TypeText(string content, bool active, float time)
    {
        var box = TutoHolder;
        if (box == null) yield break;
        box.SetActive(active);
        var text = box.ChildCount > 0 ? box.GetChild(0).GetComponent<Text>() : null;
        if (text == null) yield break;
        text.text = "";
        float elapsed = 0;
        float duration = content.Length / CharactersPerSecond;
        yield return new WaitForSeconds(time);
        while (elapsed < duration)
        {
            if (!text.IsAlive) yield break;
            text.text = content[..(int)(elapsed * content.Length / duration)];
            elapsed += World.Time.deltaTime;
            yield return null;
        }
        if (text.IsAlive) text.text = content;
    }

    // ---- floating score text -------------------------------------------------

    public void SetTextAnim(Vector2 position, int value, bool active)
    {
        var holder = ScoreHolder;
        if (holder == null) return;
        if (!active)
        {
            holder.SetActive(false);
            return;
        }
        holder.Position = position;
        if (holder.ChildCount > 0)
        {
            var child = holder.GetChild(0);
            child.SetActive(true);
            var text = child.GetComponent<Text>();
            if (text != null) text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        holder.SetActive(true);
    }

    // ---- upper-bonus sweep ---------------------------------------------------

    /// <summary>Sweeps over the upper half of the sheet in a column: 1 player 1, 2 the ×2, 3 the ×3, 4 the opponent.</summary>
    public void ShowAnimSection(int column)
    {
        if (!isOpened || isTutorial) return;
        if (!fake) return;
        foreach (var copy in fake!.Children) copy.SetActive(true);
        for (int i = 0; i < left.Length && i < fake.ChildCount; i++)
        {
            var row = left[i];
            if (!row || column < 0 || column >= row!.ChildCount) continue;
            var cell = row.GetChild(column);
            var copy = fake.GetChild(i);
            copy.Position = cell.Position;
            if (i == left.Length - 1) continue;

            var copyText = copy.GetComponentInChildren<Text>(includeInactive: true);
            var valueText = cell.ChildCount > 1 ? cell.GetChild(1).GetComponent<Text>() : null;
            if (copyText != null && valueText != null)
            {
                copyText.text = valueText.text;
                copyText.fontSize = valueText.fontSize;
            }
            var copyImage = copy.GetComponent<Image>();
            var marker = cell.ChildCount > 0 ? cell.GetChild(0) : null;
            if (copyImage == null) continue;
            if (marker != null && marker.activeSelf) copyImage.sprite = marker.GetComponent<Image>()?.sprite;
            else
            {
                copyImage.sprite = cell.GetComponent<Image>()?.sprite;
                if (copyText != null) copyText.text = "";
            }
        }
        PlaySection(fake);
        if (_sectionRoutine != null) StopCoroutine(_sectionRoutine);
        _sectionRoutine = StartCoroutine(EndSection(fake));
    }

    /// <summary>The sweep itself: the copies light up one after the other, top to bottom.</summary>
    private void PlaySection(Node layer)
    {
        LastSectionAnimation = SECTION_ANIMATION;
        (layer.GetComponent<SectionBonus>() ?? layer.AddComponent<SectionBonus>()).PlaySound();
        int i = 0;
        foreach (var copy in layer.Children)
        {
            copy.KillTweens();
            copy.LocalScale = Vector2.One;
            copy.ScaleTo(1.15f, 0.18f).Ease(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).Delay(0.12f * i++);
        }
    }

    private IEnumerator EndSection(Node layer)
    {
        yield return new WaitForSeconds(SectionSeconds);
        if (!layer) yield break;
        foreach (var copy in layer.Children)
        {
            copy.KillTweens();
            copy.LocalScale = Vector2.One;
            copy.SetActive(false);
        }
    }

    // ---- arrows --------------------------------------------------------------

    /// <summary>A new hidden arrow, copied from the first of the pool under the same parent.</summary>
    public Node? GetArrow()
    {
        arrows.RemoveAll(a => a is not null && (a.IsDestroyed || a.World != World));
        var template = arrows.Count > 0 ? arrows[0] : null;
        if (!template)
        {
            template = MakeDefaultArrow();
            arrows.Clear();
            arrows.Add(template);
        }
        var clone = CloneTree(template!, template!.Parent);
        clone.SetActive(false);
        arrows.Add(clone);
        return clone;
    }

    public void HideAllArrow()
    {
        foreach (var a in arrows)
            if (a && a!.activeSelf) a.SetActive(false);
    }

    /// <summary>A plain arrow for scenes that bound none: a small golden marker on its own layer.</summary>
    private Node MakeDefaultArrow()
    {
        var layer = new Node(World, "Arrows");
        layer.DontDestroyOnLoad();
        layer.AddComponent<Canvas>().sortingOrder = 50;
        var arrow = new Node(World, "Arrow", layer);
        arrow.Rect.sizeDelta = new Vector2(90, 90);
        var img = arrow.AddComponent<Image>();
        img.sprite = World.Resources.Load<Sprite>("Sprites/Shapes/star");
        img.color = Color.Hex("#F6C945");
        img.raycastTarget = false;
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Copies an object with its rectangle, images, texts and opacity groups, children included.</summary>
    private Node CloneTree(Node source, Node? parent)
    {
        var copy = new Node(World, source.Name, parent);
        copy.Rect.CopyFrom(source.Rect);
        foreach (var component in source.Components)
        {
            switch (component)
            {
                case Image i:
                    var ci = copy.AddComponent<Image>();
                    ci.sprite = i.sprite; ci.color = i.color; ci.type = i.type; ci.fillMethod = i.fillMethod;
                    ci.fillOrigin = i.fillOrigin; ci.fillAmount = i.fillAmount; ci.preserveAspect = i.preserveAspect;
                    ci.raycastTarget = i.raycastTarget; ci.cornerRadius = i.cornerRadius; ci.enabled = i.enabled;
                    break;
                case Text t:
                    var ct = copy.AddComponent<Text>();
                    ct.text = t.text; ct.font = t.font; ct.fontSize = t.fontSize; ct.color = t.color;
                    ct.alignment = t.alignment; ct.richText = t.richText; ct.bold = t.bold; ct.enabled = t.enabled;
                    break;
                case GroupAlpha g:
                    var cg = copy.AddComponent<GroupAlpha>();
                    cg.alpha = g.alpha; cg.interactable = g.interactable; cg.blocksRaycasts = g.blocksRaycasts;
                    break;
            }
        }
        foreach (var child in source.Children) CloneTree(child, copy);
        if (!source.activeSelf) copy.SetActive(false);
        return copy;
    }

    // ---- ads-wait overlay ----------------------------------------------------

    public void ShowMask()
    {
        if (!_waitAds) return;
        var mask = _waitAds!;
        mask.KillTweens();
        mask.color = mask.color.WithAlpha(1);
        mask.Node.SetActive(true);
    }

    /// <summary>Fades the overlay out; once it is transparent it is switched off so it no longer takes the taps.</summary>
    public void HideMask()
    {
        if (!_waitAds) return;
        var mask = _waitAds!;
        mask.KillTweens();
        if (!mask.Node.activeSelf) return;
        mask.FadeTo(0, MaskFadeSeconds).Ease(Ease.Linear).OnComplete(() =>
        {
            if (mask.IsAlive) mask.Node.SetActive(false);
        });
    }
}
