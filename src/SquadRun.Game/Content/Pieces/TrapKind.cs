namespace SquadRun.Game.Content.Pieces;

/// <summary>The trap kinds a level file can place.</summary>
public enum TrapKind { Hammer, SpinningBar, Blades }
