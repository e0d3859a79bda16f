/*
 * Holds the one palette that the gate, barrel and decoration builders draw on. Pieces share these
 * material instances, so changing a property of one at run time would recolour every piece that
 * uses it. Some entries serve more than one kind of piece, so look up the uses before changing a
 * colour.
 */
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content.Pieces;

/// <summary>The shared materials of gates, traps and props: one instance per look, so the renderer batches them.</summary>
internal static class PieceLook
{
    public static readonly Material GatePost = new("Gate Post", Color.FromHex("#F5F7FA"));
    /// <summary>
    /// Blue marks gates that add or multiply, red those that subtract and yellow any other kind;
    /// GatePieces picks bar, panel and label outline together as one look.
    /// </summary>
    public static readonly Material GateBlue = new("Gate Blue", Color.FromHex("#2F80ED"));
    public static readonly Material GateRed = new("Gate Red", Color.FromHex("#EB4D4B"));
    public static readonly Material GateYellow = new("Gate Yellow", Color.FromHex("#F5B700"));
    public static readonly Material PanelBlue = new("Gate Panel Blue", Color.FromHex("#3A8DFF").WithAlpha(0.45f));
    public static readonly Material PanelRed = new("Gate Panel Red", Color.FromHex("#FF4D4D").WithAlpha(0.45f));
    public static readonly Material PanelYellow = new("Gate Panel Yellow", Color.FromHex("#FFD23F").WithAlpha(0.45f));
    /// <summary>
    /// Laid just in front of the panel and hidden when the gate is built. At 0.8 alpha it covers
    /// far more than the panel's 0.45, yet some of the hue still shows through.
    /// </summary>
    public static readonly Material UsedCover = new("Gate Used Cover", Color.FromHex("#5F6670").WithAlpha(0.8f));

    /// <summary>
    /// Plain colours, since the 3D label takes its outline as a colour and not as a material.
    /// </summary>
    public static readonly Color LabelOutlineBlue = Color.FromHex("#123E8C");
    public static readonly Color LabelOutlineRed = Color.FromHex("#7A1414");
    public static readonly Color LabelOutlineYellow = Color.FromHex("#7A5200");

    public static readonly Material Metal = new("Trap Metal", Color.FromHex("#3B4048"));
    public static readonly Material DarkMetal = new("Trap Dark Metal", Color.FromHex("#1F2328"));
    /// <summary>
    /// Also the bike's wheel hubs, so a change made for traps reaches that decoration.
    /// </summary>
    public static readonly Material Steel = new("Trap Steel", Color.FromHex("#C3C9D1"));
    /// <summary>
    /// Also colours the spikes of a spiked barrel.
    /// </summary>
    public static readonly Material HazardRed = new("Hazard Red", Color.FromHex("#E32B2B"));
    public static readonly Material HazardOrange = new("Hazard Orange", Color.FromHex("#FF8A00"));
    public static readonly Material HazardBlack = new("Hazard Black", Color.FromHex("#15171A"));

    public static readonly Material Wood = new("Barrel Wood", Color.FromHex("#B06A32"));
    public static readonly Material Iron = new("Barrel Iron", Color.FromHex("#4A3B30"));

    public static readonly Material Bark = new("Bark", Color.FromHex("#8B5A2B"));
    public static readonly Material Leaves = new("Leaves", Color.FromHex("#2E9E44"));
    public static readonly Material LeavesLight = new("Leaves Light", Color.FromHex("#52C05E"));
    public static readonly Material Stone = new("Stone", Color.FromHex("#A3A8AE"));
    public static readonly Material StoneDark = new("Stone Dark", Color.FromHex("#80868D"));
    public static readonly Material BikeFrame = new("Bike Frame", Color.FromHex("#E53935"));
    /// <summary>
    /// Also used for the bike's seat and handlebar.
    /// </summary>
    public static readonly Material Tyre = new("Tyre", Color.FromHex("#222326"));
    public static readonly Material ConeOrange = new("Cone Orange", Color.FromHex("#FF6F1A"));
    public static readonly Material ConeWhite = new("Cone White", Color.FromHex("#FFFFFF"));
}
