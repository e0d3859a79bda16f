using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>The ready-made templates of one effect kind; a copy of one of them is shown at random.</summary>
public sealed class EffectSettings(EffectsType effectsType, List<Template> effectsPrefabs)
{
    public EffectsType effectsType = effectsType;
    public List<Template> effectsPrefabs = effectsPrefabs;
}
