using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

internal enum ContactCallback { OnTriggerEnter, OnTriggerExit, OnCollisionEnter }

/// <summary>Hands contact callbacks to the live behaviours of an object; a throwing callback is logged, the rest go on.</summary>
internal static class PhysicsCallbacks
{
    /// <summary>To the collider's object, then to its body's object when that is another one.</summary>
    public static void Send(Logger log, Collider self, Rigidbody? selfBody, ContactCallback kind, Collider other, Collision? collision)
    {
        var obj = self.SceneObject;
        Send(log, obj, kind, other, collision);
        if (selfBody != null && selfBody.IsAttached && selfBody.SceneObject != obj) Send(log, selfBody.SceneObject, kind, other, collision);
    }

    private static void Send(Logger log, SceneObject obj, ContactCallback kind, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } behaviour) continue;
            try
            {
                switch (kind)
                {
                    case ContactCallback.OnTriggerEnter: behaviour.OnTriggerEnter(other); break;
                    case ContactCallback.OnTriggerExit: behaviour.OnTriggerExit(other); break;
                    default: behaviour.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e)
            {
                CallbackErrors.Report(log, behaviour, kind.ToString(), e);
            }
        }
    }
}
