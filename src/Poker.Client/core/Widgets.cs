using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Core;

/// <summary>The pictures and labels every screen of the client is built from, and the small steps that move them.</summary>
public static class Widgets
{
    public static readonly Color Gold = new(0.98f, 0.82f, 0.36f);
    public static readonly Color Muted = new(0.80f, 0.84f, 0.95f);

    /// <summary>What cannot be used now: an offline friend's name.</summary>
    public static readonly Color Greyed = new(0.55f, 0.57f, 0.62f);

    public static Image Picture(Node node, string sprite, bool catchesClicks = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = node.Engine?.Resources.Sprite(sprite);
        image.RaycastTarget = catchesClicks;
        return image;
    }

    /// <summary>A picture that catches clicks and is the button's own face, tinted while pressed.</summary>
    public static Button PictureButton(Node node, string sprite, Action? onClick = null)
    {
        var face = Picture(node, sprite, catchesClicks: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A child picture at (x, y) of the given size.</summary>
    public static Image Picture(Node parent, string name, string sprite, float x, float y, float width, float height) =>
        Picture(parent.CreateChild(name).Place(x, y, width, height), sprite);

    /// <summary>A label that shrinks its font rather than spill out of its box.</summary>
    /// <summary>A sliding element's tween step: moves it to <paramref name="position"/>; nothing when the screen lacks it.</summary>
    public static void MoveTo(Node? node, Vector2 position)
    {
        if (node is not null)
            node.Position = position;
    }

    /// <summary>Player-written text is drawn as typed: no mark-up is applied.</summary>
    public static Text Plain(Text text)
    {
        text.RichText = false;
        return text;
    }

    public static Text Label(Node node, string content, float size, Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = colour ?? Color.White;
        text.Bold = bold;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = size;
        return text;
    }

    public static Text Label(Node parent, string name, string content, float x, float y, float width, float height, float size, Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(parent.CreateChild(name).Place(x, y, width, height), content, size, colour, alignment, bold);
}
