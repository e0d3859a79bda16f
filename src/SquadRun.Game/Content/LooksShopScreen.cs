using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Squad;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The looks to buy: nine of them (colours and three hats: the cop's cap, a top hat and a round helmet), the shop
/// that keeps them, the logic that dresses the squad, and the lobby's LOOKS button with the shop's panel.
/// </summary>
public static class LooksShopScreen
{
    // The button beside the lobby's other buttons, so the panel keys still find play first.
    private const int ButtonSortOrder = 0;
    // The open shop covers the lobby and the key help, below the result panels.
    private const int PanelSortOrder = 6;
    // The sheet of three rows is about 1,350 units tall: a wide window draws it 1.3 times larger and it still fits.
    private const float SheetLandscapeGrowth = 1.3f;
    private const int Columns = 3;
    private static readonly Vector2 CardSize = new(290, 300);
    private static readonly Vector2 CardGap = new(24, 24);

    private static readonly Vector3 CapAt = new(0, 1.17f, 0.01f);
    private static readonly Vector3 CapSize = new(0.35f, 0.07f, 0.35f);
    private static readonly Vector3 TopHatAt = new(0, 1.31f, 0.01f);
    private static readonly Vector3 TopHatSize = new(0.27f, 0.3f, 0.27f);
    private static readonly Vector3 HelmetAt = new(0, 1.13f, 0.01f);
    private static readonly Vector3 HelmetSize = new(0.4f, 0.3f, 0.4f);

    private static readonly Color ButtonFace = Color.FromHex("#9B5DE5");
    private static readonly Color Backdrop = Color.FromHex("#0B1020").WithAlpha(0.72f);
    private static readonly Color CardColour = Color.FromHex("#FFFFFF");
    private static readonly Color CardText = Color.FromHex("#2B2D42");
    private static readonly Color Sheet = Color.FromHex("#F1F2F6");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>The first is the squad's own blue; the others are for sale, in the order shown.</summary>
    public static readonly IReadOnlyList<CharacterLook> Looks =
    [
        Cap("COP", "#2F80ED", "#1F5FBF", "#1B2A4A"),
        Cap("LIME", "#7BC950", "#4E9A2E", "#2D5016"),
        Cap("SUNNY", "#FFD23F", "#E0A800", "#3A86FF"),
        TopHat("GRAPE", "#9B5DE5", "#6A3FB0", "#F5B700"),
        TopHat("BUBBLEGUM", "#FF8FC7", "#E0609F", "#7B2CBF"),
        Helmet("ARCTIC", "#E8F1F8", "#B8C7D6", "#3A86FF"),
        Helmet("NIGHT", "#2B2D42", "#1B1C2B", "#FFD23F"),
        Cap("MINT", "#2EC4B6", "#1F9488", "#1B4332"),
        TopHat("GOLD", "#F5B700", "#C98F00", "#2B2D42"),
    ];

    private static CharacterLook Cap(string name, string body, string limbs, string hat) =>
        new(name, Color.FromHex(body), Color.FromHex(limbs), Color.FromHex(hat), Mesh.Cylinder, CapAt, CapSize, ShowBrim: true);

    private static CharacterLook TopHat(string name, string body, string limbs, string hat) =>
        new(name, Color.FromHex(body), Color.FromHex(limbs), Color.FromHex(hat), Mesh.Cylinder, TopHatAt, TopHatSize, ShowBrim: false);

    private static CharacterLook Helmet(string name, string body, string limbs, string hat) =>
        new(name, Color.FromHex(body), Color.FromHex(limbs), Color.FromHex(hat), Mesh.Sphere, HelmetAt, HelmetSize, ShowBrim: false);

    /// <summary>Adds the shop, the squad's dresser and the screen to the economy's object.</summary>
    public static void Build(SceneObject economy, Wallet wallet)
    {
        economy.AddComponent(new LooksShop { looks = [.. Looks], wallet = wallet });
        economy.AddComponent(new SquadLookLogic { body = Palette.CopBlue, limbs = Palette.LimbBlue, hat = Palette.CapNavy });
        var buttonCanvas = economy.AddChild("LooksButtonCanvas");
        buttonCanvas.AddComponent(new Canvas { SortOrder = ButtonSortOrder, LandscapeGrowth = EconomyScreens.LandscapeGrowth });
        var panelCanvas = economy.AddChild("LooksCanvas");
        panelCanvas.AddComponent(new Canvas { SortOrder = PanelSortOrder, LandscapeGrowth = SheetLandscapeGrowth });
        var view = new LooksShopPanel { openButton = BuildOpenButton(buttonCanvas) };
        BuildPanel(panelCanvas, view);
        panelCanvas.AddComponent(view);
    }

    /// <summary>At the top left, level with the money: clear of the level's name, the key help and the upgrade cards.</summary>
    private static UiButton BuildOpenButton(SceneObject canvas)
    {
        var button = canvas.AddElement("LooksButton", new UiButton { Color = ButtonFace, Roundness = 0.5f });
        button.Anchor(Vector2.Zero, new Vector2(40, 40), new Vector2(280, 110));
        button.SceneObject.AddElement("LooksButtonText", new UiText { Text = "LOOKS", FontSize = 60, Color = Color.White }).Stretch();
        return button;
    }

    private static void BuildPanel(SceneObject canvas, LooksShopPanel view)
    {
        var backdrop = canvas.AddElement("LooksPanel", new UiImage { Color = Backdrop });
        backdrop.Stretch();
        var rows = (Looks.Count + Columns - 1) / Columns;
        var gridSize = new Vector2(Columns * CardSize.X + (Columns - 1) * CardGap.X, rows * CardSize.Y + (rows - 1) * CardGap.Y);
        var sheet = backdrop.SceneObject.AddElement("LooksSheet", new UiImage { Color = Sheet, Roundness = 0.08f });
        sheet.Anchor(Centre, Vector2.Zero, gridSize + new Vector2(80, 380), Centre);
        sheet.SceneObject.AddElement("LooksTitle", new UiText { Text = "LOOKS", FontSize = 96, Color = CardText, OutlineColor = Color.Clear })
            .Anchor(Top, new Vector2(0, 30), new Vector2(600, 120), Top);
        for (var i = 0; i < Looks.Count; i++)
        {
            var cell = new Vector2(i % Columns, i / Columns);
            var at = new Vector2(40, 170) + cell * (CardSize + CardGap);
            var (card, price) = LookCard(sheet.SceneObject, i, at);
            view.cards.Add(card);
            view.prices.Add(price);
        }
        var close = sheet.SceneObject.AddElement("LooksCloseButton", new UiButton { Color = Palette.ButtonGreen, Roundness = 0.6f });
        close.Anchor(Bottom, new Vector2(0, -40), new Vector2(440, 140), Bottom);
        close.SceneObject.AddElement("LooksCloseText", new UiText { Text = "BACK", FontSize = 72, Color = Color.White }).Stretch();
        view.panel = backdrop.SceneObject;
        view.closeButton = close;
    }

    /// <summary>A card with a little figure of the look (body, hat) above its name and its price.</summary>
    private static (UiButton Card, UiText Price) LookCard(SceneObject sheet, int index, Vector2 at)
    {
        var look = Looks[index];
        var card = sheet.AddElement($"LookCard{index}", new UiButton { Color = CardColour, Roundness = 0.15f });
        card.Anchor(Vector2.Zero, at, CardSize);
        var figure = card.SceneObject;
        figure.AddElement($"LookBody{index}", new UiImage { Color = look.Body, Roundness = 0.5f, BlocksPointer = false })
            .Anchor(Top, new Vector2(0, 84), new Vector2(84, 100), Top);
        figure.AddElement($"LookHead{index}", new UiImage { Color = Palette.Skin.Color, Roundness = 1f, BlocksPointer = false })
            .Anchor(Top, new Vector2(0, 34), new Vector2(60, 60), Top);
        var (hatSize, hatY) = look.ShowBrim ? (new Vector2(66, 16), 28f) : look.HatMesh == Mesh.Sphere ? (new Vector2(70, 34), 22f) : (new Vector2(50, 44), 0f);
        figure.AddElement($"LookHat{index}", new UiImage { Color = look.Hat, Roundness = look.HatMesh == Mesh.Sphere ? 1f : 0.2f, BlocksPointer = false })
            .Anchor(Top, new Vector2(0, hatY), hatSize, Top);
        figure.AddElement($"LookName{index}", new UiText { Text = look.Name, FontSize = 44, Color = CardText, OutlineColor = Color.Clear })
            .Anchor(Top, new Vector2(0, 190), new Vector2(280, 56), Top);
        var price = figure.AddElement($"LookPrice{index}", new UiText { Text = "", FontSize = 44, Color = CardText, OutlineColor = Color.Clear });
        price.Anchor(Top, new Vector2(0, 240), new Vector2(280, 56), Top);
        return (card, price);
    }
}
