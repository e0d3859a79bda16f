using System.Globalization;
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>The number floating over the enemy in action: soldiers left in a zone, or kills the doll still has to make.</summary>
public sealed class EnemyCounterCanvas : Behaviour
{
    public Transform? canvasTransform;
    public TextLabel3D? label;

    /// <summary>Shows the counter at a point with a number.</summary>
    public void Show(Vector3 position, int number)
    {
        if (canvasTransform == null) return;
        canvasTransform.SceneObject.SetActive(true);
        Place(position, number);
    }

    public void Place(Vector3 position, int number)
    {
        if (canvasTransform != null) canvasTransform.Position = position;
        if (label != null) label.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => canvasTransform?.SceneObject.SetActive(false);
}
