namespace SquadRun.Game.Content.Pieces;

/// <summary>The barrels a level can place: a plain one shoves the squad aside, a spiked one kills whom it meets.</summary>
public enum BarrelKind { Plain, Spiked }
