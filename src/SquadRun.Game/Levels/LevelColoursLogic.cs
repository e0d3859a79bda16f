using SquadRun.Game.Content;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>
/// Colours a level's road, ground, rails and scenery for the pass through the level list it is played on, so a level
/// played again after the last one does not look as it did the first time.
/// </summary>
public sealed class LevelColoursLogic : Behaviour
{
    public Material? track;
    public Material? ground;
    public Material? rail;
    public Scenery.Look? scenery;
    public Color trackColor;
    public Color groundColor;

    protected override void Awake()
    {
        if (track == null || ground == null || rail == null || scenery == null) return;
        var colours = Palette.ForLevel(trackColor, groundColor, Runtime.Store.GetInt(StoredKeys.LevelLoopsCount));
        (track.Color, ground.Color, rail.Color) = (colours.Track, colours.Ground, colours.Rail);
        scenery.Follow(colours);
    }
}
