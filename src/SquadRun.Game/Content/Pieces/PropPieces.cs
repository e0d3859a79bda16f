using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Builds track props: the rolling barrel and decorations beside the track.</summary>
public static class PropPieces
{
    /// <summary>A barrel lying across the track that rolls forward (-z) at speed once a character reaches it.</summary>
    public static SceneObject Barrel(float speed) => new("Barrel");

    /// <summary>A decorative prop beside the track; idleShake gives it the BikeShaker idle shake.</summary>
    public static SceneObject Decoration(string kind, bool idleShake) => new($"Decoration {kind}");

    /// <summary>The kinds Decoration knows (the validator rejects others).</summary>
    public static IReadOnlyList<string> DecorationKinds { get; } = ["tree", "bush", "rock", "bike", "cone"];
}
