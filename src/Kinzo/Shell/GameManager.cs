using Kinzo.Util;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Persistence;

namespace Kinzo.Shell;

/// <summary>
/// The one long-lived controller of the game, reached from everywhere through <see cref="Instance"/>.
/// This file holds the state the game logic shares; the shared effects and the start-up live in
/// the other parts of the class.
/// </summary>
public partial class GameManager : Behaviour
{
    // The running world's, kept among its services.
    private static GameManager? _instance { get => Live.Service<GameManager>(); set => Live.SetService(value); }

    /// <summary>The controller; asking for it when none exists makes one.</summary>
    public static GameManager Instance
    {
        get
        {
            if (Live.Is(_instance)) return _instance;
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            _instance = world.Scenes.FindObjectOfType<GameManager>(includeInactive: true);
            if (_instance == null)
            {
                var node = new Node(world, nameof(GameManager));
                node.DontDestroyOnLoad();
                _instance = node.AddComponent<GameManager>();
            }
            return _instance;
        }
    }

    /// <summary>True until the menu or the game screen has been entered once.</summary>
    public bool firstLoad = true;
    /// <summary>The current game screen has been played in since it was entered (a roll or a record).</summary>
    public bool isOpened;
    /// <summary>Dice are flying; taps on dice are ignored.</summary>
    public bool isLoading;
    public bool isFindingPlayerOnline;
    public bool isTutorial;
    /// <summary>A round is in progress.</summary>
    public bool isPlaying;
    /// <summary>Dice held during the tutorial's holding steps.</summary>
    public int countSave;

    // Joker flags (0 or 1): the current roll may be scored as a joker in that column. A saved game
    // carries them, so they are kept where reading one can put them back.
    public int p1IsJoker { get => JokerFlags.Current.p1IsJoker; set => JokerFlags.Current.p1IsJoker = value; }
    public int compIsJoker { get => JokerFlags.Current.compIsJoker; set => JokerFlags.Current.compIsJoker = value; }
    public int p1IsJokerX2 { get => JokerFlags.Current.p1IsJokerX2; set => JokerFlags.Current.p1IsJokerX2 = value; }
    public int p1IsJokerX3 { get => JokerFlags.Current.p1IsJokerX3; set => JokerFlags.Current.p1IsJokerX3 = value; }

    private Vector2 _targetPostition;

    /// <summary>The cell at <see cref="targetPosition"/>, when there is one: flying dice follow it if the layout moves it.</summary>
    public Node? targetSpot;

    /// <summary>Where recorded dice fly to: the score cell being recorded.</summary>
    public Vector2 targetPosition
    {
        get => _targetPostition;
        set
        {
            _targetPostition = value;
            targetSpot = null;
        }
    }

    private TutorElement? _tutoStep;

    public Action<TutorElement>? OnChangeStepTutorial;
    public Action<TutorElement>? OnEndStepTutorial;

    /// <summary>The current tutorial step; replacing it ends the old step and begins the new one.</summary>
    public TutorElement? tutoStep
    {
        get => _tutoStep;
        set
        {
            var old = _tutoStep;
            _tutoStep = value;
            if (old != null) OnEndStepTutorial?.Invoke(old);
            if (value != null) OnChangeStepTutorial?.Invoke(value);
        }
    }

    /// <summary>Forgets the current step without ending it (a new tutorial run starts from nothing).</summary>
    public void ClearTutorialStep() => _tutoStep = null;

    public void StartStep(TutorElement t) => OnChangeStepTutorial?.Invoke(t);
    public void EndStep(TutorElement t) => OnEndStepTutorial?.Invoke(t);

    protected override void Awake()
    {
        _instance = this;
        isTutorial = !StoredSetting.Flag(World.Store, "tutorial", false);
        StartServices();
    }

    /// <summary>
    /// Decimal text with the current language's separator between groups of three digits: 1234 is
    /// "1,234" in English and "1.234" in German.
    /// </summary>
    public static string Format(int value) => Format((long)value);

    public static string Format(long value) => Format(value, Localisation.MultiLang.DigitGroupSeparator);

    public static string Format(long value, string separator) => NumberText.Grouped(value, separator);
}
