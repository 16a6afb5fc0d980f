using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Game.Flow;

/// <summary>
/// The level screen, on the object that carries its canvas: the panels, the level label, the
/// level-progression events, the next scene, pause and continue, and the settings panel opened
/// from the pause panel. The screen's controls call StartGame, Pause, Continue, NextLevel,
/// RestartLevel, OpenSettings and CloseSettings. A window that loses focus pauses the game.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string LevelStartedValue = "Level Started";
    public const string LevelCompletedValue = "Level Completed";
    public const string LevelFailedValue = "Level Failed";

    public static UIManager? instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<UIManager> Current = new();

    public GameObject tapPanel = null!;
    public GameObject failPanel = null!;
    public GameObject completePanel = null!;
    public GameObject pausePanel = null!;
    public GameObject tutorialPanel = null!;
    public GameObject levelLabel = null!;
    public GameObject pauseButton = null!;

    /// <summary>Sound, music and reduced motion; opened from the pause panel, in its place. Optional.</summary>
    public GameObject? settingsPanel;

    public bool hasTutorialLevel;

    /// <summary>The scene that plays generated levels after the last level, when the player asks for endless levels; 0 for none. The levels are the scenes before it.</summary>
    public int endlessScene;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Start: report the start, show the number, run at normal speed. Input stays off until the tap.
    protected override void Start()
    {
        int level = PlayerPrefsManager.GetFakeLevel();
        PublisherSdk.LevelStarted(level, Parameters(level, LevelStartedValue));
        var label = levelLabel.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("The level label has no text.");
        label.Value = "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TimeManager.SetScale(1);
    }

    // Update: a window that loses focus or is minimised mid-play pauses, and stays paused until the player continues.
    protected override void Update()
    {
        if (Input.FocusLost && pauseButton.ActiveSelf) Pause();
    }

    public void StartGame()
    {
        pauseButton.SetActive(true);
        Audio.Play(Sfx.LevelStart);
        Main.Init();
    }

    public void CompleteLevel()
    {
        levelLabel.SetActive(false);
        pauseButton.SetActive(false);
        completePanel.SetActive(true);
        Audio.PlayJingle(Sfx.LevelComplete, Sfx.JingleDuck);
        FireEvents(true);
    }

    public void FailLevel()
    {
        levelLabel.SetActive(false);
        pauseButton.SetActive(false);
        failPanel.SetActive(true);
        Audio.PlayJingle(Sfx.LevelFailed, Sfx.JingleDuck);
        FireEvents(false);
    }

    private static void FireEvents(bool levelCompleted)
    {
        int level = PlayerPrefsManager.GetFakeLevel();
        if (levelCompleted) PublisherSdk.LevelCompleted(Parameters(level, LevelCompletedValue));
        else PublisherSdk.LevelFailed(Parameters(level, LevelFailedValue));
    }

    /// <summary>The one-entry dictionary of a level event: "Level_" and the number, and what happened.</summary>
    public static Dictionary<string, object> Parameters(int level, string value) =>
        new(1) { ["Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = value };

    /// <summary>Plays the active scene again; the counters stay as they are.</summary>
    public void RestartLevel() => Scenes.Load(Scenes.ActiveIndex);

    /// <summary>Counts the level up, then opens the next scene: after the last, the endless levels' scene when they are on, else the first again past the tutorial.</summary>
    public void NextLevel()
    {
        PlayerPrefsManager.IncreaseFakeLevel();
        int next = NextSceneIndex(Scenes.ActiveIndex, Scenes.Count, hasTutorialLevel, endlessScene, GameSettings.EndlessLevels);
        PlayerPrefsManager.SaveLastPlayedLevel(next);
        Scenes.Load(next);
    }

    /// <summary>
    /// The scene after current in a build of count scenes; after the last, 1, or 2 past a tutorial.
    /// A tutorial with no level behind it is played again: the wrap never names a scene the build lacks.
    /// </summary>
    public static int NextSceneIndex(int current, int count, bool hasTutorialLevel) =>
        current < count - 1 ? current + 1 : hasTutorialLevel && count > 2 ? 2 : 1;

    /// <summary>
    /// The scene after current when the scene at endlessScene (if above 0) plays the endless levels:
    /// from the last level or an endless one, the endless scene again while endless is on, else the
    /// wrap to the first level; the levels before it as ever.
    /// </summary>
    public static int NextSceneIndex(int current, int count, bool hasTutorialLevel, int endlessScene, bool endless)
    {
        if (endlessScene <= 0) return NextSceneIndex(current, count, hasTutorialLevel);
        if (current >= endlessScene - 1) return endless ? endlessScene : 1 + (hasTutorialLevel ? 1 : 0);
        return current + 1;
    }

    public void Pause()
    {
        pausePanel.SetActive(true);
        pauseButton.SetActive(false);
        TimeManager.SetScale(0);
    }

    public void Continue()
    {
        settingsPanel?.SetActive(false);
        pausePanel.SetActive(false);
        pauseButton.SetActive(true);
        TimeManager.SetScale(1);
    }

    /// <summary>Shows the settings panel in the pause panel's place; the game stays paused.</summary>
    public void OpenSettings()
    {
        if (settingsPanel is null) return;
        pausePanel.SetActive(false);
        settingsPanel.SetActive(true);
    }

    /// <summary>Back from the settings panel to the pause panel.</summary>
    public void CloseSettings()
    {
        if (settingsPanel is null) return;
        settingsPanel.SetActive(false);
        pausePanel.SetActive(true);
    }
}
