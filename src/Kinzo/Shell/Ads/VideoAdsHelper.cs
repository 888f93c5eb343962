using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.UI;

namespace Kinzo.Shell.Ads;

/// <summary>
/// A staged Solo game for recording the game's own adverts (the desktop's --promo): each roll
/// lands on the next of <see cref="rows"/>, the sixth press fills the upper section with the
/// demonstration scores and the table then shows each of its colours in turn.
/// </summary>
public sealed class VideoAdsHelper : Behaviour
{
    /// <summary>The faces of each staged roll, in turn: a run towards five of a kind, then the straights.</summary>
    public static readonly int[][] DefaultRows =
    [
        [5, 2, 5, 6, 1],
        [5, 5, 5, 3, 5],
        [5, 5, 5, 5, 5],
        [1, 2, 3, 4, 6],
        [2, 3, 4, 5, 6],
        [6, 6, 6, 2, 2],
    ];

    public List<Dice> dices = [];
    public MyGuiButton? btnRoll;
    public List<int[]> rows = [.. DefaultRows];
    public List<Sprite> sprites = [];
    public Image? background;
    public float timeDelayThemes = 1f;
    public Player? player;

    public int stepRoll { get; private set; }
    private float _lastFinish = float.NegativeInfinity;
    private readonly List<(Dice Die, Action Done)> _listening = [];

    protected override void Start()
    {
        btnRoll?.onClick.AddListener(OnRollPressed);
        foreach (var die in dices)
        {
            void Done() => OnDieFinished(die);
            die.OnRollAnimDone += Done;
            _listening.Add((die, Done));
        }
        stepRoll = 0;
    }

    protected override void OnDestroy()
    {
        btnRoll?.onClick.RemoveListener(OnRollPressed);
        foreach (var (die, done) in _listening) die.OnRollAnimDone -= done;
        _listening.Clear();
    }

    // One count per roll: the dice of a roll finish together, a second apart from the next roll's.
    private void OnDieFinished(Dice die)
    {
        float now = World.Time.realtimeSinceStartup;
        if (now - _lastFinish <= 1f) return;
        stepRoll++;
        die.CustomValue = 0;
        _lastFinish = now;
    }

    private void OnRollPressed()
    {
        foreach (var die in dices) die.CustomValue = 0;
        if (stepRoll == 6)
        {
            player?.recordTutorial(true);
            if (sprites.Count > 0 && background != null) StartCoroutine(ShowThemes());
        }
        if (stepRoll < rows.Count)
        {
            var row = rows[stepRoll];
            for (int i = 0; i < dices.Count && i < row.Length; i++) dices[i].CustomValue = row[i];
        }
    }

    private System.Collections.IEnumerator ShowThemes()
    {
        foreach (var sprite in sprites)
        {
            if (background == null) yield break;
            background.sprite = sprite;
            yield return new WaitForSeconds(timeDelayThemes);
        }
    }
}
