using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Social;

/// <summary>The parts the social panels share: scrolling lists, empty-list notes and the player rows' left side.</summary>
static class SocialWidgets
{
    public const float RowGap = 6;

    public static (Node View, Node Content, ScrollView Scroll) ScrollList(Node parent, float x, float y, float width, float height) =>
        LobbyWidgets.ScrollList(parent, x, y, width, height, RowGap);

    /// <summary>"NoData": the note shown in place of an empty list.</summary>
    public static Node NoData(Node parent, string note, float y)
    {
        var node = Label(parent, "NoData", note, 0, y, 600, 60, 26, Muted).Node;
        node.Scale = Vector2.Zero;
        return node;
    }

    /// <summary>A hidden row every row of a list is copied from, anchored to the list's top.</summary>
    public static Node RowTemplate(Node parent, string name, float width, float height, string background = "row_bg")
    {
        var row = parent.CreateChild(name).Anchor(new(0.5f, 1), new(0.5f, 1)).Place(0, 0, width, height);
        Picture(row, background);
        row.Active = false;
        return row;
    }

    /// <summary>A player's picture with his presence dot on its corner, and his name beside it, drawn as written.</summary>
    public static void PlayerFace(Node row, PlayerRow cell, float x, float nameWidth)
    {
        var frame = row.CreateChild("ProfilePic").Place(x, 0, 64, 64);
        var picture = Picture(frame.CreateChild("pic").Stretch(), "avatar_1");
        cell.profilePic = picture.Node.AddComponent<IMGLoader>();
        cell.onOff = Picture(frame, "onOff", PlayerRow.Offline, 24, -24, 20, 20);
        cell.userName = Plain(Label(row, "UserName", "", x + 48 + nameWidth / 2, 0, nameWidth, 40, 24, alignment: TextAnchor.MiddleLeft, bold: true));
    }
}
