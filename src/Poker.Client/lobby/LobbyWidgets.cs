using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

using static Poker.Client.Core.Widgets;

namespace Poker.Client.Lobby;

/// <summary>The pieces the lobby's screens are built from: pictures, labels, buttons and panels.</summary>
static class LobbyWidgets
{
    public static readonly Color Dim = new(0, 0, 0, 0.7f);

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A button named <paramref name="name"/>: a sprite, an optional icon on the left and a centred caption.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, float x, float y, float width, float height, Action? onClick, string? icon = null)
    {
        var node = parent.CreateChild(name).Place(x, y, width, height);
        var button = PictureButton(node, sprite, onClick);
        if (caption.Length == 0)
            return button;
        var captionBox = node.CreateChild("Text").Stretch();
        captionBox.SizeDelta = new Vector2(-24, 0);
        if (icon is not null)
        {
            var side = height * 0.5f;
            Picture(node.CreateChild("Icon").Anchor(new(0, 0.5f), new(0, 0.5f)).Place(height * 0.55f, 2, side, side), icon);
            // The caption keeps clear of the icon.
            captionBox.Position = new Vector2(height * 0.45f, 0);
            captionBox.SizeDelta = new Vector2(-height * 1.1f - 12, 0);
        }
        Label(captionBox, caption, height * 0.38f, bold: true);
        return button;
    }

    /// <summary>A round icon button (close, plus, minus, settings).</summary>
    public static Button IconButton(Node parent, string name, string sprite, float x, float y, float size, Action onClick) =>
        PictureButton(parent.CreateChild(name).Place(x, y, size, size), sprite, onClick);

    /// <summary>
    /// A panel: a full-screen dimmer that swallows clicks, with the visible box "BG" in the middle.
    /// Both start hidden; the box at scale 0 so the open animation grows it from nothing.
    /// </summary>
    public static Node Panel(Node parent, string name, float width, float height, string boxSprite = "popup_bg")
    {
        var panel = parent.CreateChild(name).Stretch();
        Picture(panel, "white", catchesClicks: true).Color = Dim;
        var box = panel.CreateChild("BG").Place(0, 0, width, height);
        Picture(box, boxSprite, catchesClicks: true);
        panel.Scale = Vector2.Zero;
        box.Scale = Vector2.Zero;
        return panel;
    }

    /// <summary>
    /// The alert panel "AlertPopup": a notice title, the message label "BG/text" (wrapped) and an OK button
    /// "AlertOkay" that calls <paramref name="onOkay"/>.
    /// </summary>
    public static (Node Panel, Text Message) Alert(Node parent, Action onOkay)
    {
        var alert = Panel(parent, "AlertPopup", 560, 300);
        var box = alert.Find("BG")!;
        Title(box, "Notice", 460);
        var message = Label(box, "text", "", 0, 14, 470, 96, 26, Muted);
        message.Wrap = HorizontalWrap.Wrap;
        Button(box, "AlertOkay", "btn_green", "OK", 0, -92, 200, 64, onOkay);
        return (alert, message);
    }

    /// <summary>
    /// Makes <paramref name="node"/> a one-line text field: a placeholder while it is empty, and the typed
    /// text drawn as typed, without mark-up.
    /// </summary>
    public static InputField Field(Node node, string placeholder, int limit, float fontSize = 20)
    {
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = Picture(node, "input_bg", catchesClicks: true);
        field.CharacterLimit = limit;
        var hint = Label(node.CreateChild("Placeholder").Stretch(), placeholder, fontSize, FieldHint, TextAnchor.MiddleLeft);
        var typed = Plain(Label(node.CreateChild("Text").Stretch(), "", fontSize, FieldInk, TextAnchor.MiddleLeft));
        foreach (var label in (Text[])[hint, typed])
            label.Node.SizeDelta = new Vector2(-28, -12);
        field.Placeholder = hint;
        field.TextComponent = typed;
        return field;
    }

    static readonly Color FieldInk = new(0.12f, 0.14f, 0.2f);
    static readonly Color FieldHint = new(0.45f, 0.48f, 0.55f);

    /// <summary>"Scroll View": a clipped scrolling list whose content stacks its rows from the top, <paramref name="gap"/> apart.</summary>
    public static (Node View, Node Content, ScrollView Scroll) ScrollList(Node parent, float x, float y, float width, float height, float gap)
    {
        var view = parent.CreateChild("Scroll View").Place(x, y, width, height);
        view.AddComponent<Mask>();
        Picture(view, "white", catchesClicks: true).Color = new Color(0, 0, 0, 0.18f);
        var content = view.CreateChild("Content").Anchor(new(0, 1), new(1, 1), new(0.5f, 1)).Place(0, 0, 0, 0);
        var layout = content.AddComponent<LayoutGroup>();
        layout.Spacing = gap;
        layout.Padding = new Vector4(0, gap, 0, gap);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        return (view, content, scroll);
    }

    /// <summary>The close cross in a box's top-right corner.</summary>
    public static Button CloseCross(Node box, string name, Action onClick)
    {
        var cross = IconButton(box, name, "btn_red", -34, -34, 56, onClick);
        cross.Node.Anchor(Vector2.One, Vector2.One, Middle);
        Picture(cross.Node.CreateChild("Icon").Place(0, 2, 30, 30), "ic_close");
        return cross;
    }

    /// <summary>A box title in gold along the top edge.</summary>
    public static Text Title(Node box, string content, float width)
    {
        var title = Label(box.CreateChild("Title").Anchor(new(0.5f, 1), new(0.5f, 1)).Place(0, -44, width, 48), content, 32, Gold, bold: true);
        return title;
    }
}
