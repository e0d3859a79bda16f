using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Gives a decoration a faint endless wobble of its scale.</summary>
public sealed class BikeShaker : Behaviour
{
    protected override void Start() => Runtime.Tweens.ShakeScale(Transform, 1000f, 0.04f, 10, fadeOut: false);
}
