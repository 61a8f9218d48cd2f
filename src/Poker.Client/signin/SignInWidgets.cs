using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

using static Poker.Client.Core.Widgets;

namespace Poker.Client.SignIn;

/// <summary>The few building blocks the sign-in screens are made of.</summary>
static class SignInWidgets
{
    /// <summary>A button named <paramref name="name"/>: a sprite with an optional icon on the left and a centred caption.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, float x, float y, float width, float height, string? icon = null)
    {
        var node = parent.CreateChild(name).Place(x, y, width, height);
        var button = PictureButton(node, sprite);
        if (icon is not null)
            Picture(node.CreateChild("Icon").Anchor(new(0, 0.5f), new(0, 0.5f)).Place(height * 0.6f, 0, height * 0.55f, height * 0.55f), icon);
        Label(node.CreateChild("Text").Stretch(), caption, height * 0.36f, bold: true);
        return button;
    }

    /// <summary>A one-line text field with a placeholder shown while it is empty.</summary>
    public static InputField Field(Node parent, string name, string placeholder, float y, ContentType type, int limit)
    {
        var node = parent.CreateChild(name).Place(0, y, 420, 56);
        var background = Picture(node, "input_bg", catchesClicks: true);
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var hint = Label(node.CreateChild("Placeholder").Stretch(), placeholder, 22, new Color(0.45f, 0.48f, 0.55f), TextAnchor.MiddleLeft);
        hint.Node.SizeDelta = new(-32, 0);
        var typed = Label(node.CreateChild("Text").Stretch(), "", 22, new Color(0.12f, 0.14f, 0.2f), TextAnchor.MiddleLeft);
        typed.Node.SizeDelta = new(-32, 0);
        field.Placeholder = hint;
        field.TextComponent = typed;
        return field;
    }
}
