using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content;

/// <summary>The game's shared materials: one instance per look, so the renderer batches them.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#8FD3F4");
    public static readonly Color ButtonGreen = Color.FromHex("#36C26B");
    public static readonly Color TextWhite = Color.White;
    public static readonly Color CounterOutline = Color.FromHex("#1F5FBF");

    public static readonly Material[] StairColours =
    [
        new("Stair Red", Color.FromHex("#FF5A5F")),
        new("Stair Orange", Color.FromHex("#FF9F1C")),
        new("Stair Yellow", Color.FromHex("#FFD23F")),
        new("Stair Green", Color.FromHex("#3BCEAC")),
        new("Stair Blue", Color.FromHex("#4D9DE0")),
        new("Stair Purple", Color.FromHex("#9B5DE5")),
        new("Stair Pink", Color.FromHex("#F15BB5")),
    ];

    public static readonly Material CopBlue = new("Cop Blue", Color.FromHex("#2F80ED"));
    public static readonly Material LimbBlue = new("Cop Limb Blue", Color.FromHex("#1F5FBF"));
    public static readonly Material Skin = new("Skin", Color.FromHex("#FFD2A8"));
    public static readonly Material CapNavy = new("Cap Navy", Color.FromHex("#1B2A4A"));
    public static readonly Material Eye = new("Eye", Color.FromHex("#1A1A1A"));
    public static readonly Material Plate = new("Number Plate", Color.FromHex("#FFFFFF"));
    public static readonly Material DeadGrey = new("Dead Grey", Color.FromHex("#8E9299"));

    public static readonly Material SquadBase = new("Squad Base", Color.FromHex("#3A86FF").WithAlpha(0.35f));
    public static readonly Material Rail = new("Rail", Color.FromHex("#FFFFFF"));
}
