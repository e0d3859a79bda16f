namespace SquadRun.Game.Obstacles;

/// <summary>The vehicle templates: one copy of each is made for the pools.</summary>
public sealed class TransportsList
{
    public List<TransportSettings> trains = new();
    public List<TransportSettings> cars = new();
}
