using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Builds gate pairs: white posts, a coloured top bar, a translucent panel and a big label per gate.</summary>
public static class GatePieces
{
    public const float Height = 2.8f;
    private const float Post = 0.25f;
    private const float TriggerDepth = 0.5f;
    private const float LabelSize = 1.3f;

    private sealed record Look(Material Bar, Material Panel, Color Outline);

    private static readonly Look Adding = new(PieceLook.GateBlue, PieceLook.PanelBlue, PieceLook.LabelOutlineBlue);
    private static readonly Look Removing = new(PieceLook.GateRed, PieceLook.PanelRed, PieceLook.LabelOutlineRed);
    private static readonly Look Unknown = new(PieceLook.GateYellow, PieceLook.PanelYellow, PieceLook.LabelOutlineYellow);

    /// <summary>
    /// A pair (one or two gates) spanning a track of that width, centred on x = 0, its opening at z = 0;
    /// the root carries BonusCoupleRefs, each gate a BonusRefs. Two gates: gates[0] on the left (x &lt; 0), gates[1] right.
    /// A single gate spans the whole track.
    /// </summary>
    public static SceneObject Pair(IReadOnlyList<GateSpec> gates, float trackWidth)
    {
        if (gates.Count is < 1 or > 2) throw new ArgumentException($"A gate pair holds one or two gates, not {gates.Count}.", nameof(gates));
        RequirePositive(trackWidth, nameof(trackWidth));
        var root = new SceneObject("Gate Pair");
        root.AddComponent<BonusCoupleRefs>();
        var width = trackWidth / gates.Count;
        for (var i = 0; i < gates.Count; i++)
        {
            var name = gates.Count == 1 ? "Gate" : i == 0 ? "Gate Left" : "Gate Right";
            var x = gates.Count == 1 ? 0f : (i - 0.5f) * width;
            Gate(root, name, gates[i], width).Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        return root;
    }

    private static SceneObject Gate(SceneObject root, string name, GateSpec entry, float width)
    {
        var gate = Node(root, name, Vector3.Zero);
        var look = entry.Kind switch
        {
            EnumBarierType.Plus or EnumBarierType.Multiplier => Adding,
            EnumBarierType.Minus => Removing,
            _ => Unknown,
        };
        var inner = width - 2 * Post;
        foreach (var side in new[] { -1f, 1f })
            Shape(gate, "Post", Mesh.Box, PieceLook.GatePost, new Vector3(side * (width - Post) / 2, Height / 2, 0), new Vector3(Post, Height, Post));
        Shape(gate, "Top Bar", Mesh.Box, look.Bar, new Vector3(0, Height + 0.15f, 0), new Vector3(width, 0.3f, Post + 0.06f));
        Shape(gate, "Panel", Mesh.Box, look.Panel, new Vector3(0, Height / 2, 0), new Vector3(inner, Height, 0.06f));
        var marker = Shape(gate, "Used Marker", Mesh.Box, PieceLook.UsedCover, new Vector3(0, Height / 2, 0.06f), new Vector3(inner, Height, 0.03f));
        marker.SetActive(false);
        var label = Node(gate, "Label", new Vector3(0, Height * 0.55f, 0.1f))
            .AddComponent(new TextLabel3D { Text = BonusRefs.LabelFor(entry.Kind, entry.Count), Size = LabelSize, Color = Color.White, OutlineColor = look.Outline });
        // The panel lets light through, so its shadow is a faint band across the gate.
        gate.AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(width, Post + 0.1f), Height = Height, Strength = 0.5f });
        gate.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, Height / 2, 0), Size = new Vector3(width, Height, TriggerDepth) });
        gate.AddComponent(new BonusRefs { type = entry.Kind, unitsCount = entry.Count, label = label, secondCilinder = marker });
        return gate;
    }
}
