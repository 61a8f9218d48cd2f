/*
 * Turns top-left pixel coordinates into anchored nodes, so that scene code can place things as on
 * a drawing. Picture and Label both start from Box and add one component, and Button combines the
 * two. Pointer hits are off unless a caller or Button turns them on.
 */
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Desktop.Scenes;

/// <summary>Small helpers for laying out the window's own scenes in canvas pixels (origin top-left, y down).</summary>
public static class SceneKit
{
    /// <summary>A child placed by its top-left corner and size in the parent's pixels.</summary>
    public static Node Box(Node parent, string name, float x, float y, float width, float height)
    {
        var node = parent.CreateChild(name);
        // The node hangs from its parent's top-left corner, where y grows upwards, hence the sign
        // change below: y 100 becomes -100, and y -12 becomes 12, above the parent's edge.
        node.Anchor(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        node.Place(x, -y, width, height);
        return node;
    }

    public static Image Picture(Node parent, string name, string sprite, float x, float y, float width, float height)
    {
        var image = Box(parent, name, x, y, width, height).AddComponent<Image>();
        image.SetSprite(sprite);
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Node parent, string name, string content, float x, float y, float width, float height,
        float size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Box(parent, name, x, y, width, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Bold = bold;
        text.Alignment = alignment;
        // Off, so that a caption lying over a button does not take the press meant for it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A picture button with a centred caption.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, float x, float y, float width, float height)
    {
        var image = Picture(parent, name, sprite, x, y, width, height);
        image.RaycastTarget = true;
        image.Type = ImageType.Sliced;
        var button = image.Node.AddComponent<Button>();
        // The letters scale with the button: a height of 72 gives a font size of 27.36.
        var label = Label(image.Node, "Text", caption, 0, 0, width, height - 6, height * 0.38f, Color.White, bold: true, TextAnchor.MiddleCenter);
        label.Node.Stretch();
        // Applied after Stretch, so it is relative to the button's size: the caption area is 6
        // pixels shorter and sits 3 higher.
        label.Node.SizeDelta = new Vector2(0, -6);
        label.Node.Position = new Vector2(0, 3);
        return button;
    }
}
