/*
 * Numbers the reward steps below this object in the order GetComponentsInChildren returns them,
 * and gives each a coefficient that grows by 0.2, a label showing it and a random material from
 * FinishFeature.
 */
using System.Globalization;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The reward stairs of a level: each step gets its coefficient (1.2, 1.4, ...) and a look at creation.</summary>
public sealed class StairsParentRefs : Behaviour
{
    private FinishFeature _finishFeature = null!;

    public List<StairRefs> stairs = new();

    protected override void Awake()
    {
        _finishFeature = Need<FinishFeature>();
        stairs = GetComponentsInChildren<StairRefs>();
        var materials = _finishFeature.stairsMaterials;
        for (var k = 1; k <= stairs.Count; k++)
        {
            var stair = stairs[k - 1];
            // Step 1 gets 1.2 and step 5 gets 2.
            var coefficient = k * 0.2f + 1f;
            // Fetched here too, so the colouring does not depend on the step's own Awake having
            // run first.
            stair.meshRenderer = stair.GetComponent<Platform.Rendering.MeshRenderer>();
            if (stair.meshRenderer != null && materials is { Count: > 0 })
                stair.meshRenderer.SharedMaterial = materials[Runtime.Random.Range(0, materials.Count)];
            if (stair.label != null) stair.label.Text = coefficient.ToString("G7", CultureInfo.InvariantCulture);
            stair.rewardCoefficient = coefficient;
        }
    }
}
