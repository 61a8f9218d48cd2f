using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Table;

/// <summary>
/// The table chat's drawer "ChatScreen" along the bottom edge: a title bar with its close button, the
/// ready-made lines in a scrolling list, and the field with its send button under them. It rests below
/// the edge, clipped by its strip, until the server's lines slide it up.
/// </summary>
static class ChatPanel
{
    public const string PanelName = "ChatScreen";

    public static readonly Vector2 Size = new(900, ChatScreenController.InY - ChatScreenController.OutY);
    const float Margin = 8, BarHeight = 36, RowHeight = 48, LineHeight = 34, LineGap = 4;

    public static ChatScreenController Build(Node ui, Action<string> press)
    {
        // The table's chat button, in the bottom-right corner the footers leave free.
        var open = IconButton(ui, "Chat", "btn_blue", 0, 0, 60, () => press("chat"));
        open.Node.Anchor(new(1, 0), new(1, 0)).Position = new Vector2(-52, 44);
        Picture(open.Node, "Icon", "ic_chat", 0, 2, 32, 32);

        var strip = ui.CreateChild("ChatStrip").Anchor(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0)).Place(0, 0, 0, Size.Y);
        strip.AddComponent<Mask>();
        var panel = strip.CreateChild(PanelName).Anchor(new(0.5f, 0), new(0.5f, 0)).Place(0, ChatScreenController.OutY, Size.X, Size.Y);
        Picture(panel, "panel_bg", catchesClicks: true);
        var chat = panel.AddComponent<ChatScreenController>();

        var top = Size.Y / 2 - Margin - BarHeight / 2;
        Picture(panel, "Icon", "ic_chat", -Size.X / 2 + 34, top, 28, 28);
        Label(panel, "Title", "TABLE CHAT", -Size.X / 2 + 130, top, 160, BarHeight, 20, Gold, TextAnchor.MiddleLeft, bold: true);
        Label(panel, "Hint", "Tap a line to send it", 0, top, 320, BarHeight, 16, Muted);
        var close = IconButton(panel, "Close", "btn_red", Size.X / 2 - 30, top, 36, () => press("chatClose"));
        Picture(close.Node, "Icon", "ic_close", 0, 1, 20, 20);

        var listHeight = Size.Y - 4 * Margin - BarHeight - RowHeight;
        var listY = top - BarHeight / 2 - Margin - listHeight / 2;
        var (list, template) = Lines(panel, listY, Size.X - 2 * Margin - 8, listHeight);

        var rowY = -Size.Y / 2 + Margin + RowHeight / 2;
        const float sendWidth = 150;
        var fieldWidth = Size.X - 3 * Margin - sendWidth - 8;
        var input = Field(panel, -Size.X / 2 + Margin + 4 + fieldWidth / 2, rowY, fieldWidth, RowHeight);
        var send = Button(panel, "SubmitBtn", "btn_green", "SEND", Size.X / 2 - Margin - 4 - sendWidth / 2, rowY, sendWidth, RowHeight, () => chat.OnClickSendMessage(), "ic_send");

        chat.Use(template, list, input, send);
        return chat;
    }

    /// <summary>The scrolling list "Scroll View" with its content, and the hidden line every cell is copied from.</summary>
    static (Node Content, ChatMessageCell Template) Lines(Node panel, float y, float width, float height)
    {
        var (_, content, _) = Lobby.LobbyWidgets.ScrollList(panel, 0, y, width, height, LineGap);
        var line = panel.CreateChild("ChatMessageCell").Place(0, 0, width - 2 * LineGap, LineHeight);
        line.Anchor(new(0.5f, 1), new(0.5f, 1));
        var cell = line.AddComponent<ChatMessageCell>();
        cell.button = PictureButton(line, "row_bg");
        cell.msgtext = Plain(Label(line, "Message", "", 0, 0, width - 48, LineHeight - 4, 18, alignment: TextAnchor.MiddleLeft));
        line.Active = false;
        return (content, cell);
    }

    static InputField Field(Node panel, float x, float y, float width, float height) =>
        Lobby.LobbyWidgets.Field(panel.CreateChild("MsgInput").Place(x, y, width, height), "Say something to the table", ChatScreenController.LineLimit);
}
