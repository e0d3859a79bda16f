using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>One vehicle template; its root carries <see cref="MovingObjectRefs"/>.</summary>
public sealed class TransportSettings(Template prefab)
{
    public Template prefab = prefab;
}
