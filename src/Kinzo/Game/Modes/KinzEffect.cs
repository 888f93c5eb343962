using System.Collections;
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>The five-of-a-kind celebration every participant plays when its dice show five of a kind.</summary>
public sealed class KinzEffect : Behaviour, IKinzEffect
{
    public const string SOUND_KINZ = "Sounds/sfx_kinz";
    private const float SoundDelay = 0.8f;

    public float timeDelay = 3.2f;
    public bool isComplete;

    /// <summary>Starts the celebration; off in the settings means no celebration, except online.</summary>
    public bool getKinz()
    {
        if (!PlayerInfo.Instance.KinZoEffect && GameScene.GAME_MODE != GameMode.ONLINE) return false;
        isComplete = false;
        // Shown again while it plays, it starts over.
        if (Node.activeSelf) Node.SetActive(false);
        Node.SetActive(true);
        return true;
    }

    protected override void OnEnable()
    {
        LiftOverTutorial(Shell.GameManager.Instance.isTutorial);
        Appear();
        StartCoroutine(Play());
    }

    /// <summary>During the tutorial the celebration is drawn over the tutorial's dim, on a layer of its own.</summary>
    private void LiftOverTutorial(bool lift)
    {
        var canvas = Node.GetComponent<Kinzo.Engine.UI.Canvas>();
        if (!lift)
        {
            if (canvas != null) canvas.overrideSorting = false;
            return;
        }
        canvas ??= Node.AddComponent<Kinzo.Engine.UI.Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = Tutorial.TutorialTemplate.SORTING_ORDER + 100;
        Node.SetAsLastSibling();
    }

    private void Appear()
    {
        foreach (var name in new[] { KinzEffectTemplate.BURST, KinzEffectTemplate.TEXT })
        {
            var part = Node.Find(name);
            if (part == null) continue;
            part.KillTweens();
            part.LocalScale = Vector2.Zero;
            part.ScaleTo(1f, 0.45f).Ease(Ease.OutBack);
            if (name == KinzEffectTemplate.BURST) part.RotateBy(90, timeDelay).Ease(Ease.Linear);
        }
    }

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(SoundDelay);
        MySoundManager.Instance.PlaySFX(SOUND_KINZ);
        yield return new WaitForSeconds(timeDelay - SoundDelay);
        isComplete = true;
        Node.SetActive(false);
    }
}
