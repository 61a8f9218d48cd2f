using System.Numerics;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Lobby;

/// <summary>The Sit-N-Go picker's panel "SitNGoScreen": one row per offer with its prizes, buy-in and play button.</summary>
static class SitNGoPicker
{
    public const string PanelName = "SitNGoScreen";

    /// <summary>As many rows as the server lists at most.</summary>
    public const int Cells = 4;

    const float RowHeight = 92;
    const float RowGap = 6;

    public static SitNGoController Build(Node root)
    {
        var panel = Panel(root, PanelName, 900, 520, "panel_bg");
        var picker = panel.AddComponent<SitNGoController>();
        var box = panel.Find("BG")!;
        Title(box, "Sit-N-Go", 420);
        CloseCross(box, "Close", picker.onClickCloseBtn);

        var headings = box.CreateChild("Headings").Place(0, 172, 800, 26);
        // Over the amount, not over the amount and its coin.
        Label(headings, "Buy", "BUY-IN", -236, 0, 180, 26, 16, Muted, bold: true);
        Label(headings, "First", "1ST PRIZE", -30, 0, 180, 26, 16, Muted, bold: true);
        Label(headings, "Second", "2ND PRIZE", 150, 0, 180, 26, 16, Muted, bold: true);

        var cells = box.CreateChild("AmountBG").Place(0, -44, 800, Cells * (RowHeight + RowGap));
        for (var i = 0; i < Cells; i++)
            OfferRow(cells, i, ((Cells - 1) / 2f - i) * (RowHeight + RowGap));
        picker.Use(cells);
        return picker;
    }

    static void OfferRow(Node cells, int index, float y)
    {
        var row = cells.CreateChild("Cell" + (index + 1)).Place(0, y, 800, RowHeight);
        Picture(row, "row_bg");
        var cell = row.AddComponent<sitGoCell>();
        Picture(row, "Trophy", "ic_trophy", -360, 0, 44, 44);
        // Each holder's first child is the label the picker writes.
        Label(Holder(row, "buyInValue", -250), "Value", "", 14, 0, 150, 40, 28, Gold, bold: true);
        Picture(row.Find("buyInValue")!, "Coin", "ic_coins", -70, 0, 30, 30);
        Label(Holder(row, "FirstValue", -30), "Value", "", 0, 0, 170, 40, 26, bold: true);
        Label(Holder(row, "SecondValue", 150), "Value", "", 0, 0, 170, 40, 26, bold: true);
        // Both stay inside the row's inner frame line, 12 px above its bottom edge.
        Label(row, "Players", "", 315, -23, 160, 18, 14, Muted);
        Button(row, "Play", "btn_green", "PLAY", 315, 11, 140, 42, cell.OnClickPlayButton);
        row.Scale = Vector2.Zero;
    }

    static Node Holder(Node row, string name, float x) => row.CreateChild(name).Place(x, 0, 180, RowHeight);
}
