namespace Eraforge.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when a press of the primary pointer that began on it is released
/// inside it. It takes the press only when it is the topmost thing hit: a graphic on it or
/// below it in the hierarchy, or its own rect when it has none. While held inside, it and its
/// children draw darker and slightly smaller. Only screen-space canvases take input.
/// </summary>
public sealed class Button : Behaviour
{
    public Action? OnClick { get; set; }

    /// <summary>A button that is not interactable still blocks hits but never presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Scale of the button while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Brightness of the button's colours while pressed.</summary>
    public float PressedBrightness { get; set; } = 0.8f;

    /// <summary>A press began on this button and the pointer is still down.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Held with the pointer inside: drawn pressed, and a release now clicks.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Its hit rect in the last layout, in screen pixels, without the pressed shrink.</summary>
    public Rect ScreenRect { get; internal set; }

    public Canvas? Canvas { get; internal set; }

    internal int LaidOutFrame { get; set; } = -1;

    /// <summary>Calls the action as a release inside would.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
