using System.Collections;
using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Flow;

/// <summary>
/// The level driver: sets the frame rate, watches the debug keys, starts play after the tap and
/// routes the end of the level to the level screen.
/// </summary>
public sealed class Main : Behaviour
{
    public static Main? instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    // Resolved through the world being built or stepped: each world has its own.
    private static readonly WorldValue<Main> Current = new();

    public int fps = 60;

    private readonly WaitForSeconds inputDelay = new(1f);

    protected override void Awake()
    {
        instance = this;
        Time.TargetFrameRate = fps;
        GameSettings.Apply();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Update: the debug keys, screenshot first.
    protected override void Update()
    {
        if (Controls.Pressed(GameAction.Screenshot)) TakeSS();
        if (Controls.Pressed(GameAction.HideScreen)) HideUI();
    }

    /// <summary>Ends the level: the complete panel when won, the fail panel when lost.</summary>
    public static void CompleteLevel(bool success)
    {
        var ui = UIManager.instance ?? throw new InvalidOperationException("The level has no UIManager.");
        if (success) ui.CompleteLevel();
        else ui.FailLevel();
    }

    /// <summary>Starts play: the default camera at once, input one second (of scaled time) later.</summary>
    public static void Init()
    {
        var cameras = CameraManager.Instance ?? throw new InvalidOperationException("The level has no CameraManager.");
        cameras.ChangeAngle(Angle.Default);
        var main = instance ?? throw new InvalidOperationException("The level has no Main.");
        main.StartRoutine(main.InitWithDelay());
    }

    /// <summary>Hides the whole level screen until the next scene loads.</summary>
    public static void HideUI()
    {
        var ui = UIManager.instance ?? throw new InvalidOperationException("The level has no UIManager.");
        var canvas = ui.GetComponent<Canvas>() ?? throw new InvalidOperationException("The level screen has no canvas.");
        canvas.Enabled = false;
    }

    /// <summary>Writes a PNG named from the moment into the data directory; the log says where, on the line after "ss taken".</summary>
    public static void TakeSS()
    {
        string path = ScreenshotPath(App.DataPath, App.LocalNow);
        Log.Info("ss taken");
        Log.Info(path);
        App.CaptureScreenshot(path);
    }

    /// <summary>The data directory joined (with a separator) to ss_ and the month, day, hour, minute, second and millisecond.</summary>
    public static string ScreenshotPath(string dataPath, DateTime now) =>
        Path.Combine(dataPath, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"ss_{now.Month}{now.Day}{now.Hour}{now.Minute}{now.Second}{now.Millisecond}.png"));

    public IEnumerator InitWithDelay()
    {
        yield return inputDelay;
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no PlayerController.");
        player.SetAllowInput(true);
    }
}
