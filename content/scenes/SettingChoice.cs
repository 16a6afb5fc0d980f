using Eraforge.Engine;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Scenes;

/// <summary>A settings row whose press steps to the next choice; the shown choice follows the setting every frame.</summary>
internal sealed class SettingChoice : Behaviour
{
    public Func<string> read = static () => "";
    public Action next = static () => { };
    public Text state = null!;

    private string? shown;

    public void Next() => next();

    protected override void OnEnable() => Refresh();

    // Update: runs while paused too, which is when this panel is open.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        string v = read();
        if (ReferenceEquals(v, shown)) return;
        shown = v;
        state.Value = v;
    }
}
