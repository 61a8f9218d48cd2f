/*
 * Builds the profile panel's node tree in code and wires it to its ProfileController. Build adds
 * the controller first, because the buttons made by the helper methods take its methods as click
 * handlers. The helpers hand back the nodes that change later, and Build gathers them into one
 * ProfileNodes record for profile.Use. That call has to come before the panel goes live, since the
 * controller's Awake throws without it. Texts start blank and are filled when the "MP" reply
 * arrives.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Profile;

/// <summary>The profile panel's nodes its controller works on, handed over as the builder makes them.</summary>
public sealed record ProfileNodes(
    InputField UserName, Text UniqueId, Text Won, Text Loss, Image NameButton, Node Alert, Text AlertText, IMGLoader Picture, Button EditPicture,
    IReadOnlyDictionary<string, Text> Statistics, Text PictureStatus);

/// <summary>
/// "ProfileScreen": the picture with its change button on the left; the name with its edit button, the
/// player's id and a grid of figures on the right; the name alert over all of it.
/// </summary>
public static class ProfilePanel
{
    public const string PanelName = "ProfileScreen";

    /// <summary>The figures' tiles: the node's name, its caption and the "MP" member it shows.</summary>
    public static readonly IReadOnlyList<(string Node, string Caption, string Member)> Tiles = Array.AsReadOnly<(string, string, string)>(
    [
        ("Played", "Hands played", "totalHandsPlayed"),
        ("Won", "Hands won", "totalHandsWon"),
        ("Loss", "Hands lost", "totalHandsLost"),
        ("BiggestWin", "Biggest win", "biggestWin"),
        ("BiggestPot", "Biggest pot", "biggestPot"),
        ("BestHand", "Best hand", "bestHand"),
        ("TournamentsPlayed", "Sit-N-Go played", "totalTournamentsPlayed"),
        ("TournamentsWon", "Sit-N-Go won", "totalTournamentsWon"),
    ]);

    /// <summary>
    /// With eight tiles this makes rows of three, three and two.
    /// </summary>
    const int TilesPerRow = 3;

    static readonly Color TileColour = new(1, 1, 1, 0.08f);

    /// <summary>
    /// Returns the controller already holding its nodes. Sections added to the box later lie over
    /// earlier ones, so the alert is built after the tiles.
    /// </summary>
    public static ProfileController Build(Node root)
    {
        var panel = Panel(root, PanelName, 1000, 600, "panel_bg");
        var box = panel.Find("BG")!;
        // The controller reaches this component through ImageCompress.Inst; without it a picked
        // picture would stop at the "Sending your picture..." line and never be uploaded.
        box.AddComponent<ImageCompress>();
        var profile = panel.AddComponent<ProfileController>();
        Title(box, "Profile", 400);
        CloseCross(box, "Close", profile.onClickCLoseButton);

        var (picture, edit, status) = BuildPicture(box, profile);
        var (name, nameButton) = BuildName(box, profile);
        var id = box.CreateChild("UserID").Place(150, 98, 620, 34);
        var idText = Plain(Label(id.CreateChild("Value").Stretch(), "", 20, Muted, TextAnchor.MiddleLeft));
        // The value fills the 620-wide row and is shifted right by 100, the caption's width, so
        // its left-aligned text starts where the caption ends.
        idText.Node.Position = new Vector2(100, 0);
        Label(id, "Caption", "Player ID", -260, 0, 100, 34, 20, Gold, TextAnchor.MiddleLeft, bold: true);

        var figures = new Dictionary<string, Text>();
        for (var i = 0; i < Tiles.Count; i++)
        {
            var (node, caption, member) = Tiles[i];
            var (column, row) = (i % TilesPerRow, i / TilesPerRow);
            // A short last row stands in the middle, under the others.
            var inRow = Math.Min(TilesPerRow, Tiles.Count - row * TilesPerRow);
            // Columns are 210 apart around x 150: a full row stands at -60, 150 and 360, the last
            // row of two at 45 and 255. Rows go down by 104: 20, -84, -188.
            figures[member] = Tile(box, node, caption, 150 + (column - (inRow - 1) / 2f) * 210, 20 - row * 104);
        }
        var (alert, alertText) = BuildAlert(box, profile);
        var won = figures["totalHandsWon"];
        var loss = figures["totalHandsLost"];
        // The controller fills won and lost through fields of their own, so they are left out
        // here; the rest go through its statistics loop, which formats the numbers. Both keys must
        // stay in Tiles, or the lookups above throw.
        var others = figures.Where(f => f.Value != won && f.Value != loss).ToDictionary(f => f.Key, f => f.Value);
        profile.Use(new ProfileNodes(name, idText, won, loss, nameButton, alert, alertText, picture, edit, others, status));
        return profile;
    }

    static (IMGLoader Picture, Button Edit, Text Status) BuildPicture(Node box, ProfileController profile)
    {
        var holder = box.CreateChild("Profile").Place(-330, 20, 280, 460);
        var frame = holder.CreateChild("ProfilePic").Place(0, 90, 230, 230);
        Picture(frame, "winner_ring");
        var pic = Picture(frame.CreateChild("pic").Place(0, 0, 196, 196), "avatar_1");
        // The loader sits on the inner picture's node, not on the ring. The controller loads only
        // a non-empty address, so a player without one keeps "avatar_1".
        var loader = pic.Node.AddComponent<IMGLoader>();
        var edit = Button(holder, "EditBtn", "btn_blue", "Change picture", 0, -72, 250, 60, profile.OnClickEditProfile, "ic_edit");
        Label(holder, "DropHint", "or drop a picture onto this window", 0, -124, 280, 28, 17, Muted);
        var status = Plain(Label(holder, "PictureStatus", "", 0, -160, 280, 30, 18, Gold));
        return (loader, edit, status);
    }

    static (InputField Name, Image Button) BuildName(Node box, ProfileController profile)
    {
        Picture(box, "NameBack", "name_bg", 150, 172, 620, 70);
        // Room past the longest name: a name typed too long gets the reason rather than a field that stops taking keys.
        var field = Field(box.CreateChild("UserNameInputField").Place(110, 172, 500, 56), "Your name", 2 * ProfileController.MaxNameLength, 28);
        // Read-only and the edit sprite together mean "at rest". The controller tells from the
        // sprite whether a press starts editing or confirms, so the two must start out matching.
        field.ReadOnly = true;
        var edit = box.CreateChild("editName").Place(410, 172, 60, 60);
        PictureButton(edit, ProfileController.EditSprite, profile.onClickEditName);
        // The image is returned because its sprite gets swapped; Use also requires a Button on
        // this same node.
        return (field, edit.RequireComponent<Image>());
    }

    static Text Tile(Node box, string name, string caption, float x, float y)
    {
        var tile = box.CreateChild(name).Place(x, y, 196, 92);
        Picture(tile, "row_bg").Color = TileColour;
        Label(tile, "Caption", caption, 0, 22, 184, 30, 19, Muted);
        // Blank until a reply brings the figure; a member missing from the reply leaves it blank
        // again.
        return Plain(Label(tile, "Value", "", 0, -14, 184, 40, 28, Gold, bold: true));
    }

    /// <summary>"NameAlert": a notice over the whole panel until its OK is pressed.</summary>
    static (Node Alert, Text Message) BuildAlert(Node box, ProfileController profile)
    {
        var alert = box.CreateChild("NameAlert").Stretch();
        // The dimmed backdrop catches clicks, so the panel beneath can't be pressed while the
        // notice is up.
        Picture(alert, "white", catchesClicks: true).Color = Dim;
        Picture(alert, "Back", "popup_bg", 0, 0, 560, 300);
        Label(alert, "Title", "Notice", 0, 106, 460, 48, 32, Gold, bold: true);
        var message = Label(alert, "Message", "", 0, 14, 470, 96, 26, Muted);
        message.Wrap = HorizontalWrap.Wrap;
        Button(alert, "Okay", "btn_green", "OK", 0, -92, 200, 64, profile.onCLickOkayALert);
        // Hidden by zero scale rather than removed; the controller sets the scale to one to show
        // it and back to zero on OK.
        alert.Scale = Vector2.Zero;
        return (alert, message);
    }
}
