using System.Text.Json.Nodes;

namespace SquadRun.Game.Editor;

/// <summary>
/// Undo and redo for a level being edited: the level and the selection before each change. Levels are a few
/// kilobytes, so a whole copy a change is simpler than inverse operations and cannot drift from them.
/// </summary>
public sealed class EditHistory
{
    public readonly record struct State(JsonObject Level, PieceRef? Selected);

    private readonly Stack<State> _undo = new();
    private readonly Stack<State> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>A change is about to be made from this state; what was undone can no longer be redone.</summary>
    public void Record(State before)
    {
        _undo.Push(before);
        _redo.Clear();
    }

    /// <summary>The state to go back to, given the current one; null when there is nothing to undo.</summary>
    public State? Undo(State current) => Move(_undo, _redo, current);

    public State? Redo(State current) => Move(_redo, _undo, current);

    private static State? Move(Stack<State> from, Stack<State> to, State current)
    {
        if (from.Count == 0) return null;
        to.Push(current);
        return from.Pop();
    }
}
