namespace Eraforge.Engine.UI;

/// <summary>
/// Makes its object's rect the screen's safe area (see <see cref="UiSystem.SafeArea"/>), so
/// controls anchored inside it stay clear of notches and rounded corners. Screen space only.
/// </summary>
public sealed class SafeArea : Component
{
}
