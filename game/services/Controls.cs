using Eraforge.Engine;
using Eraforge.Engine.Platform;

namespace Eraforge.Game.Services;

/// <summary>What the player's keys and gamepad buttons do.</summary>
public enum GameAction
{
    SteerLeft,
    SteerRight,
    /// <summary>Presses the front panel's main button: start, continue, next level, restart, done.</summary>
    Confirm,
    /// <summary>Pauses, continues, and backs out of the settings.</summary>
    Pause,
    Mute,
    Screenshot,
    HideScreen,
}

/// <summary>
/// The controls: each action's keys (two by default; the player may bind one key of their own in
/// the settings, kept in the settings store as "key.&lt;action&gt;", and reset them all) and its
/// gamepad buttons (fixed: the left stick or the d-pad steers, A confirms, Start pauses, B goes back).
/// A key taken by one action is taken from any other, which gets the key the first one gave up.
/// </summary>
public static class Controls
{
    public const int ActionCount = (int)GameAction.HideScreen + 1;

    /// <summary>How far the stick must lean before the platform steers, and where it steers at full speed.</summary>
    public const float StickDeadZone = 0.25f, StickFull = 0.9f;

    private static readonly Key[][] Defaults =
    [
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Space, Key.Enter],
        [Key.Escape, Key.P],
        [Key.M],
        [Key.F],
        [Key.H],
    ];

    // Each world's own: two worlds side by side (two tests) never see each other's wait for a key.
    private sealed class State
    {
        public int Version;
        public bool Capturing;
        public int CaptureEndedFrame = -1;
    }

    private static readonly WorldValue<State> Current = new();

    private static State Of() => Current.Value ?? (Current.Value = new State());

    /// <summary>Counts changes of the bindings, so what shows them knows when to look again.</summary>
    public static int Version => Of().Version;

    /// <summary>A settings row waits for the key to bind: no action acts on keys meanwhile.</summary>
    public static bool Capturing => Of().Capturing;

    /// <summary>Starts or ends waiting for a key; the frame a wait ends, the key that ended it does nothing else.</summary>
    public static void SetCapturing(bool capturing)
    {
        var s = Of();
        if (s.Capturing && !capturing) s.CaptureEndedFrame = Time.FrameCount;
        s.Capturing = capturing;
    }

    private static readonly string[] Names = ["steer left", "steer right", "start / confirm", "pause / back", "mute", "screenshot", "hide screen"];

    private static readonly string[] Keys = BuildKeys();

    private static string[] BuildKeys()
    {
        var keys = new string[ActionCount];
        for (int i = 0; i < ActionCount; i++) keys[i] = "key." + ((GameAction)i).ToString();
        return keys;
    }

    /// <summary>The settings key an action's own key is kept under.</summary>
    public static string SettingsKey(GameAction action) => Keys[(int)action];

    /// <summary>The action's name as the settings show it.</summary>
    public static string Name(GameAction action) => Names[(int)action];

    /// <summary>The key the player bound to the action, or None while it has its default keys.</summary>
    public static Key Bound(GameAction action)
    {
        int v = Settings.GetInt(Keys[(int)action], 0);
        return v > (int)Key.None && v < (int)Key.Count ? (Key)v : Key.None;
    }

    /// <summary>Whether a key does the action now: its bound key, or its default keys when none is bound and no other action took them.</summary>
    public static bool Uses(GameAction action, Key key)
    {
        if (key <= Key.None || key >= Key.Count) return false;
        var bound = Bound(action);
        if (bound != Key.None) return bound == key;
        var defaults = Defaults[(int)action];
        for (int i = 0; i < defaults.Length; i++)
        {
            if (defaults[i] == key) return !TakenByAnother(action, key);
        }
        return false;
    }

    private static bool TakenByAnother(GameAction action, Key key)
    {
        for (int i = 0; i < ActionCount; i++)
        {
            if (i != (int)action && Bound((GameAction)i) == key) return true;
        }
        return false;
    }

    /// <summary>The keys of an action as the settings show them: "Left / A", or the one bound.</summary>
    public static string KeysText(GameAction action)
    {
        var bound = Bound(action);
        if (bound != Key.None) return KeyName(bound);
        var parts = new List<string>(2);
        foreach (var k in Defaults[(int)action])
        {
            if (!TakenByAnother(action, k)) parts.Add(KeyName(k));
        }
        return parts.Count == 0 ? "none" : string.Join(" / ", parts);
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>Binds a key to the action; an action that had it bound gets this action's former key (so nothing is left without one).</summary>
    public static void Bind(GameAction action, Key key)
    {
        if (key <= Key.None || key >= Key.Count) return;
        var before = Bound(action);
        Key given = before != Key.None ? before : FirstDefaultNotTaken(action);
        for (int i = 0; i < ActionCount; i++)
        {
            var other = (GameAction)i;
            if (other != action && Bound(other) == key)
            {
                if (given != Key.None && given != key) Settings.SetInt(Keys[i], (int)given);
                else Settings.DeleteKey(Keys[i]);
            }
        }
        Settings.SetInt(Keys[(int)action], (int)key);
        Of().Version++;
    }

    private static Key FirstDefaultNotTaken(GameAction action)
    {
        foreach (var k in Defaults[(int)action])
        {
            if (!TakenByAnother(action, k)) return k;
        }
        return Key.None;
    }

    /// <summary>Every action back to its default keys.</summary>
    public static void ResetKeys()
    {
        for (int i = 0; i < ActionCount; i++) Settings.DeleteKey(Keys[i]);
        Of().Version++;
    }

    /// <summary>Whether any key bound to the action is held.</summary>
    public static bool KeyHeld(GameAction action)
    {
        var bound = Bound(action);
        if (bound != Key.None) return Input.KeyHeld(bound);
        var defaults = Defaults[(int)action];
        for (int i = 0; i < defaults.Length; i++)
        {
            if (Input.KeyHeld(defaults[i]) && !TakenByAnother(action, defaults[i])) return true;
        }
        return false;
    }

    /// <summary>The action was pressed this frame: one of its keys, or its gamepad button.</summary>
    public static bool Pressed(GameAction action)
    {
        var state = Of();
        if (state.Capturing || state.CaptureEndedFrame == Time.FrameCount) return false;
        switch (action)
        {
            case GameAction.Confirm when Input.GamepadPressed(GamepadButton.A):
            case GameAction.Pause when Input.GamepadPressed(GamepadButton.Start) || Input.GamepadPressed(GamepadButton.B):
                return true;
        }
        var bound = Bound(action);
        if (bound != Key.None) return Input.KeyPressed(bound);
        var defaults = Defaults[(int)action];
        for (int i = 0; i < defaults.Length; i++)
        {
            if (Input.KeyPressed(defaults[i]) && !TakenByAnother(action, defaults[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// How hard to steer this frame, -1 (full left) to 1 (full right): the steering keys and the
    /// d-pad at full, the stick in proportion beyond its dead zone.
    /// </summary>
    public static float Steer()
    {
        float digital = (KeyHeld(GameAction.SteerRight) || Input.GamepadHeld(GamepadButton.DpadRight) ? 1f : 0f)
            - (KeyHeld(GameAction.SteerLeft) || Input.GamepadHeld(GamepadButton.DpadLeft) ? 1f : 0f);
        if (digital != 0f) return digital;
        float x = Input.GamepadStickX;
        float lean = (MathF.Abs(x) - StickDeadZone) / (StickFull - StickDeadZone);
        return lean <= 0f ? 0f : MathF.CopySign(MathF.Min(lean, 1f), x);
    }
}
