using System.Collections;
using System.Numerics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Enemies;

/// <summary>A bright streak flying from the doll's eye to where the squad was: equal steps per frame, then gone. It hits nothing.</summary>
public sealed class BulletTrail : Behaviour
{
    public int frameCount = 10;

    public void InitBulletTrail(Vector3 startPos, Vector3 endPos)
    {
        // Created unturned; the streak is turned to lie along its flight.
        if (endPos != startPos) Transform.LookAt(Transform.Position + (endPos - startPos));
        StartRoutine(TrailMoveCoroutine(startPos, endPos));
    }

    private IEnumerator TrailMoveCoroutine(Vector3 startPos, Vector3 endPos)
    {
        var step = (endPos - startPos) / frameCount;
        while (frameCount > 0)
        {
            Transform.Position += step;
            frameCount--;
            yield return Wait.Frame;
        }
        Runtime.Destroy(SceneObject);
    }
}
