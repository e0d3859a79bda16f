namespace SquadRun.Platform.UI;

/// <summary>
/// An unseen group that covers its parent, narrowed to a centred column where the parent is wider than
/// <see cref="WidestAspect"/> (width over height): a wide window keeps the group's corners near the middle. Its
/// own Anchor, Position and Size are not used.
/// </summary>
public sealed class UiColumn : UiElement
{
    /// <summary>The widest shape the column takes, width over height; default 1 (square).</summary>
    public float WidestAspect { get; set; } = 1f;

    public override UiRect Layout(UiRect parent, float scale)
    {
        var width = MathF.Min(parent.Width, parent.Height * WidestAspect);
        return new UiRect(parent.X + (parent.Width - width) / 2f, parent.Y, width, parent.Height);
    }
}
