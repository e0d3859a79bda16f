using SquadRun.Platform.Events;

namespace SquadRun.Platform.UI;

/// <summary>A clickable image. A click is a press and a release both on the button while it is interactable.</summary>
public sealed class UiButton : UiImage
{
    public GameEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>False for a button the panels' keys pass over (the run's pause: a pad's A runs, it must not pause). Default true.</summary>
    public bool TakesKeyFocus { get; set; } = true;

    /// <summary>True while the pointer that pressed the button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the keyboard's Enter would press it; the renderer rings it.</summary>
    public bool IsFocused { get; set; }
}
