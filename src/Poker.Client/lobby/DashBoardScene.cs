using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Lobby;

/// <summary>The lobby "DashBoard": the backdrop, the game's logo and the header with the player's name, picture and chips.</summary>
public sealed class DashBoardScene : ISceneBuilder
{
    public const string SceneName = "DashBoard";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        Picture(root.CreateChild("BG").Stretch(), "bg_lobby");
        Picture(root.CreateChild("logo").Place(0, 40, 520, 160), "logo");

        var header = root.CreateChild("Header").Anchor(new(0, 1), new(1, 1), new(0.5f, 1)).Place(0, 0, 0, 96);
        Picture(header, "header_bg");

        var profile = header.CreateChild("Profile").Anchor(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)).Place(24, 0, 420, 80);
        var frame = profile.CreateChild("ProfilePic").Anchor(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)).Place(0, 0, 76, 76);
        Picture(frame, "winner_ring");
        var pic = Picture(frame.CreateChild("pic").Place(0, 0, 66, 66), "avatar_1");
        pic.Node.AddComponent<IMGLoader>();
        Label(profile.CreateChild("UserName").Anchor(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)).Place(92, 0, 320, 44), 28, TextAnchor.MiddleLeft);

        var chips = header.CreateChild("Chips").Anchor(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)).Place(-32, 0, 300, 60);
        Picture(chips, "chipBG");
        Picture(chips.CreateChild("coin").Anchor(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)).Place(8, 0, 48, 48), "ic_coins");
        var amount = Label(chips.CreateChild("chipsText").Stretch(), 28, TextAnchor.MiddleCenter);
        amount.Color = new Color(0.98f, 0.82f, 0.36f);
        amount.Node.Position = new Vector2(24, 0);

        root.AddComponent<DashBoardController>();
        Fx.SoundManager.AddTo(root, Fx.SoundManager.LobbyMusic);
    }

    static Image Picture(Node node, string sprite)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = node.Engine?.Resources.Sprite(sprite);
        image.RaycastTarget = false;
        return image;
    }

    static Text Label(Node node, float size, TextAnchor alignment)
    {
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.Bold = true;
        text.RaycastTarget = false;
        return text;
    }
}
