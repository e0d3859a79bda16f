namespace SquadRun.Game.Editor;

/// <summary>The first problem the reader finds in a level being edited: its one line, and the piece it is in (null for the level's own fields).</summary>
public sealed record LevelProblem(string Line, PieceRef? Piece);
