using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The finish line's trigger: reports a living squad character crossing it.</summary>
public sealed class FinishLineRefs : Behaviour
{
    private FinishFeature? _finishFeature;

    protected override void Awake() => _finishFeature = FindObjectOfType<FinishFeature>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterRefs>() is not { isDead: false }) return;
        _finishFeature?.OnFinishCrossed.Raise(other.Transform.Position);
    }
}
