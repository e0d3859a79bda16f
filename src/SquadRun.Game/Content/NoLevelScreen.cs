using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// What the lobby shows instead of its play button when no level can be played: a card saying why, so a
/// player who pointed the game at a directory of broken files is not left in front of an empty road.
/// </summary>
public static class NoLevelScreen
{
    public const string CardName = "NoLevelMessage";
    public const string ReasonName = "NoLevelReason";
    public const string Title = "NO PLAYABLE LEVEL";
    public const string Hint = "See the log for every problem.";

    /// <summary>The reason is wrapped to lines of at most this many characters (the card's width in the reason's font).</summary>
    public const int LineLength = 44;
    public const int MaxLines = 4;
    private const string Cut = "...";

    private const float ReasonSize = 40f;
    private const float LineHeight = 46f;
    private const float CardWidth = 1000f;
    private const float CardBottom = 30f;
    private const float ReasonTop = 125f;
    // Below the reason: a gap, the hint line and the card's bottom margin.
    private const float HintSpace = 80f;

    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color Ribbon = Color.FromHex("#FF5A5F");
    private static readonly Color RibbonBase = Color.FromHex("#D23C41");
    private static readonly Color ReasonText = Color.FromHex("#2B2D42");
    private static readonly Color HintText = Color.FromHex("#8A8FA3");
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>The one log line saying why.</summary>
    public static string LogLine(string reason) => $"No playable level: {reason}";

    /// <summary>The card at the foot of the screen, where the play button stands when there is a level.</summary>
    public static SceneObject Build(SceneObject canvas, string reason)
    {
        var lines = Wrap(reason);
        var reasonHeight = lines.Count * LineHeight;
        // Four lines still fit between the lobby's upgrade cards and the foot of the screen.
        var card = canvas.AddElement(CardName, new UiPanel { Color = Card, Roundness = 0.15f });
        card.Anchor(Bottom, new Vector2(0, -CardBottom), new Vector2(CardWidth, ReasonTop + reasonHeight + HintSpace), Bottom);

        var ribbon = card.SceneObject.AddElement("NoLevelRibbon", new UiImage { Color = RibbonBase, Roundness = 0.5f });
        ribbon.Anchor(Top, new Vector2(0, 18), new Vector2(CardWidth - 60f, 92), Top);
        var face = ribbon.SceneObject.AddElement("NoLevelRibbonFace", new UiImage { Color = Ribbon, Roundness = 0.5f });
        face.Stretch();
        face.Size = new Vector2(0, -10);
        face.Position = new Vector2(0, -5);
        face.SceneObject.AddElement("NoLevelTitle", new UiText { Text = Title, FontSize = 58, Color = Color.White, OutlineColor = RibbonBase }).Stretch();

        card.SceneObject.AddElement(ReasonName, new UiText { Text = string.Join('\n', lines), FontSize = ReasonSize, Color = ReasonText, OutlineColor = Color.Clear })
            .Anchor(Top, new Vector2(0, ReasonTop), new Vector2(CardWidth - 60f, reasonHeight), Top);
        card.SceneObject.AddElement("NoLevelHint", new UiText { Text = Hint, FontSize = 34, Color = HintText, OutlineColor = Color.Clear })
            .Anchor(Bottom, new Vector2(0, -22), new Vector2(CardWidth - 60f, 46), Bottom);
        return card.SceneObject;
    }

    /// <summary>
    /// Breaks the text at spaces into lines of at most <see cref="LineLength"/> characters (a longer word is split),
    /// keeping at most <see cref="MaxLines"/>; text left over ends the last line with "...".
    /// </summary>
    public static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            if (line.Length > 0 && line.Length + 1 + rest.Length <= LineLength)
            {
                line += " " + rest;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            for (; rest.Length > LineLength; rest = rest[LineLength..]) lines.Add(rest[..LineLength]);
            line = rest;
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count <= MaxLines) return lines;
        var last = lines[MaxLines - 1];
        lines.RemoveRange(MaxLines - 1, lines.Count - MaxLines + 1);
        lines.Add(last[..Math.Min(last.Length, LineLength - Cut.Length)] + Cut);
        return lines;
    }
}
