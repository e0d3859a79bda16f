using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>At its first frame, lays copies of spawnPrefab on a gridWidth by gridHeight grid, one unit apart from the origin.</summary>
public sealed class SpawnManager : Behaviour
{
    public Template? spawnPrefab;
    public int gridWidth;
    public int gridHeight;

    protected override void Start()
    {
        if (spawnPrefab == null) return;
        for (var x = 0; x < gridWidth; x++)
            for (var z = 0; z < gridHeight; z++)
                Runtime.Instantiate(spawnPrefab, new Vector3(x, 0, z), Quaternion.Identity);
    }
}
