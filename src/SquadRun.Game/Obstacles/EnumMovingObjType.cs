namespace SquadRun.Game.Obstacles;

/// <summary>What a vehicle zone carries, and which pool a vehicle returns to.</summary>
public enum EnumMovingObjType
{
    Road = 0,
    Train = 1,
}
