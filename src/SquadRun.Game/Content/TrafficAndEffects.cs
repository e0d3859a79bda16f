/*
 * Builds two root objects and adds them to the runtime, traffic first and effects second. Each
 * carries a feature component filled with ready-made templates, and the traffic object also gets
 * the logic component that goes with its feature.
 */
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The traffic (its feature, with the vehicle templates and a garage for idle vehicles, and its logic) and the effects service.</summary>
public static class TrafficAndEffects
{
    public static void AddTo(Runtime runtime)
    {
        runtime.Add(Traffic());
        runtime.Add(Effects());
    }

    private static SceneObject Traffic()
    {
        var traffic = new SceneObject("Traffic");
        var garage = new SceneObject("Garage");
        // Only the traffic root is returned and added to the runtime, so the garage gets there
        // solely as its child.
        garage.Transform.SetParent(traffic.Transform, false);
        traffic.AddComponent(new MovingObjectZoneFeature
        {
            transports = new TransportsList { trains = VehicleTemplates.Trains(), cars = VehicleTemplates.Cars() },
            environmentParent = garage.Transform,
        });
        traffic.AddComponent<MovingZoneLogic>();
        return traffic;
    }

    private static SceneObject Effects()
    {
        var effects = new SceneObject("Effects");
        effects.AddComponent(new EffectsFeature { effectsSettings = EffectTemplates.Feedback() });
        return effects;
    }
}
