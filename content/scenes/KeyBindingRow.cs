using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>
/// A row of the keys panel: the action's name and its keys. A press on the row waits for a key
/// ("press a key"), and the next key pressed is bound to the action; a second press on the row, or
/// the panel closing, stops waiting.
/// </summary>
internal sealed class KeyBindingRow : Behaviour
{
    public GameAction action;
    public Text state = null!;
    public Image face = null!;

    // The row waiting for a key, in each world.
    private static readonly WorldValue<KeyBindingRow> WaitingRowValue = new();

    private static KeyBindingRow? WaitingRow
    {
        get => WaitingRowValue.Value;
        set => WaitingRowValue.Value = value;
    }
    private int shownVersion = -1;
    private bool shownWaiting;

    public bool Waiting => WaitingRow == this;

    public void Press()
    {
        if (WaitingRow == this) Stop();
        else
        {
            WaitingRow?.Stop();
            WaitingRow = this;
            Controls.SetCapturing(true);
        }
    }

    private void Stop()
    {
        if (WaitingRow != this) return;
        WaitingRow = null;
        Controls.SetCapturing(false);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    // Update: runs while paused too, which is when this panel is open.
    protected override void Update()
    {
        if (WaitingRow == this)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (!Input.KeyPressed(k)) continue;
                Controls.Bind(action, k);
                Stop();
                break;
            }
        }
        bool isWaiting = WaitingRow == this;
        if (shownVersion == Controls.Version && shownWaiting == isWaiting) return;
        shownVersion = Controls.Version;
        shownWaiting = isWaiting;
        state.Value = isWaiting ? "press a key" : Controls.KeysText(action);
        state.Color = isWaiting ? UiKit.Orange : UiKit.Blue;
        face.Color = isWaiting ? new Color(1f, 0.95f, 0.86f, 1f) : UiKit.RowFace;
    }
}
