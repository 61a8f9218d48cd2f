/*
 * Builds the settings panel's rows and buttons, the feedback form and the page address notice in
 * code. Build puts a SettingController on the given screen, fills its "BG" box, then adds the
 * other panels under the root. Each panel follows one pattern: add the controller, create widgets
 * whose presses call its methods, and hand it the widgets it works with through Use. Use therefore
 * comes last, once those widgets exist.
 */
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Profile;

/// <summary>
/// The settings panel's contents and the two panels it opens: the feedback form "FeedBack" and the
/// in-game help "HowToPlay". Both are built right after the settings panel, so they cover it.
/// </summary>
public static class SettingPanels
{
    /// <summary>
    /// Names the panel node under the root. The settings button is also called "FeedBack", but that
    /// is a separate literal inside the settings box, which doubles as its press name.
    /// </summary>
    public const string FeedBackPanel = "FeedBack";
    public const string HowToPlayPanel = "HowToPlay";

    public const int EmailLimit = 254;
    public const int MessageLimit = 1000;

    static readonly Color Ink = new(0.12f, 0.14f, 0.2f);
    static readonly Color Hint = new(0.45f, 0.48f, 0.55f);

    /// <summary>Fills <paramref name="settingScreen"/> and builds the panels it opens under <paramref name="root"/>.</summary>
    public static SettingController Build(Node root, Node settingScreen)
    {
        var settings = settingScreen.AddComponent<SettingController>();
        // Most buttons report through this one handler, so the string each passes must be one that
        // OnClickButtons knows; renaming a node alone changes nothing there.
        void Press(string name) => settings.OnClickButtons(name);
        var box = settingScreen.Find("BG")!;

        var sound = Switch(box, "SoundRow", "Sound", "Sound", "ic_sound", -170, Press);
        var music = Switch(box, "MusicRow", "Music", "Music", "ic_music", 170, Press);

        Button(box, "ChipsHistory", "btn_blue", "Chips history", -170, 10, 310, 66, () => Press("ChipsHistory"), "ic_history");
        Button(box, "FeedBack", "btn_purple", "Feedback", 170, 10, 310, 66, () => Press("FeedBack"), "ic_chat");
        Button(box, "Rules", "btn_green", "How to play", -170, -80, 310, 66, settings.OpenHowToPlay, "ic_info");
        Button(box, "PrivacyPolicy", "btn_gray", "Privacy policy", 170, -80, 310, 66, () => Press("PrivacyPolicy"), "ic_user");
        var logOut = Button(box, "FBLogout", SettingController.LogOutSprite, "Log out", 0, -176, 330, 66, () => Press("FBLogout"), "ic_exit");

        // Siblings built later are drawn on top, so the order of these calls is the stacking
        // order: the page address notice comes last to cover the feedback form as well.
        BuildFeedBack(root);
        var howToPlay = HowToPlayHelp.Build(root, Press);
        BuildPageAddress(root);
        // The help is handed over only here, although the "Rules" button above is already bound to
        // OpenHowToPlay; that works because the handler runs on a press, after Build has returned.
        settings.Use(logOut.Node.RequireComponent<Image>(), sound, music, howToPlay);
        return settings;
    }

    /// <summary>A switch row: an icon, its caption, and the switch picture that is also its button.</summary>
    static Image Switch(Node box, string rowName, string name, string caption, string icon, float x, Action<string> press)
    {
        var row = box.CreateChild(rowName).Place(x, 110, 310, 76);
        Picture(row, "name_bg");
        Picture(row, "Icon", icon, -118, 0, 44, 44);
        Label(row, "Caption", caption, -28, 0, 120, 40, 26, alignment: TextAnchor.MiddleLeft, bold: true);
        // The switch's node name is also the name its press reports, so "Sound" and "Music" each
        // serve both purposes.
        var knob = row.CreateChild(name).Place(92, 0, 104, 52);
        PictureButton(knob, SettingController.SwitchOn, () => press(name));
        return knob.RequireComponent<Image>();
    }

    static void BuildFeedBack(Node root)
    {
        var panel = Panel(root, FeedBackPanel, 700, 520);
        var form = panel.AddComponent<FeedBackController>();
        var box = panel.Find("BG")!;
        Title(box, "Send us feedback", 520);
        CloseCross(box, "CloseBtn", form.OnClickCloseButton);

        var email = Field(box, "EmailId", "EmailInput", "Your e-mail", "name@example.com", 128, 56);
        email.ContentType = ContentType.EmailAddress;
        email.CharacterLimit = EmailLimit;

        var message = Field(box, "Feedback", "FeedbackInput", "Your message", "Tell us what you like or what we should fix", -34, 150);
        message.MultiLine = true;
        message.CharacterLimit = MessageLimit;
        // Field centres both labels vertically, which suits one line; a message box has to start
        // at its top. The typed text and the placeholder must change together, or the text would
        // jump when typing begins.
        message.TextComponent!.Alignment = TextAnchor.UpperLeft;
        ((Text)message.Placeholder!).Alignment = TextAnchor.UpperLeft;

        var submit = Button(box, "SubmitBtn", "btn_green", "Send", -130, -192, 230, 64, form.onClickSubmitBtn, "ic_send");
        var rate = Button(box, "RateUs", "btn_orange", "Rate us", 130, -192, 230, 64, form.OnClickRateus, "ic_star");
        form.Use(email, message, submit, rate.Node);
    }

    /// <summary>The page address notice, over every panel that opens a page (settings, feedback).</summary>
    static void BuildPageAddress(Node root)
    {
        var panel = Panel(root, PageAddressPanel.PanelName, 760, 360);
        var notice = panel.AddComponent<PageAddressPanel>();
        var box = panel.Find("BG")!;
        Title(box, "Open in a browser", 600);
        CloseCross(box, "CloseBtn", notice.OnClickClose);
        Label(box, "Message", PageAddressPanel.NoBrowserText, 0, 66, 640, 64, 24, Muted).Wrap = HorizontalWrap.Wrap;
        var address = Label(box, "Address", "", 0, -10, 660, 72, 24, Gold);
        address.Wrap = HorizontalWrap.Wrap;
        var copy = Button(box, "CopyBtn", "btn_green", PageAddressPanel.CopyCaption, -130, -116, 230, 64, notice.OnClickCopy);
        Button(box, "OkBtn", "btn_gray", "Close", 130, -116, 230, 64, notice.OnClickClose);
        // The caption is looked up as the button's child named "Text", so this depends on the name
        // the Button helper gives it.
        notice.Use(address, copy.Node.Find("Text")!.RequireComponent<Text>());
    }

    /// <summary>A caption over a text field; the group is named <paramref name="group"/>, the field <paramref name="name"/>.</summary>
    static InputField Field(Node box, string group, string name, string caption, string placeholder, float y, float height)
    {
        // The extra 40 holds the 32-high caption, pinned to the top, and a gap of 8 above the
        // field, pinned to the bottom. The e-mail field of 56 thus takes a group of 96, and the
        // message field of 150 one of 190.
        var holder = box.CreateChild(group).Place(0, y, 580, height + 40);
        Label(holder.CreateChild("Caption").Anchor(new(0, 1), new(1, 1), new(0.5f, 1)).Place(0, 0, 0, 32), caption, 22, Muted, TextAnchor.MiddleLeft, bold: true);
        var node = holder.CreateChild(name).Anchor(new(0, 0), new(1, 0), new(0.5f, 0)).Place(0, 0, 0, height);
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = Picture(node, "input_bg", catchesClicks: true);
        var hint = Label(node.CreateChild("Placeholder").Stretch(), placeholder, 22, Hint, TextAnchor.MiddleLeft);
        // Long text shrinks to stay inside the box rather than run out of it.
        var typed = Label(node.CreateChild("Text").Stretch(), "", 22, Ink, TextAnchor.MiddleLeft);
        // Both labels stretch over the field, so a negative size delta is an inset: 16 at each
        // side and 10 above and below. In the 580 by 56 e-mail field that leaves 548 by 36 for
        // text.
        foreach (var label in (Text[])[hint, typed])
            label.Node.SizeDelta = new Vector2(-32, -20);
        field.Placeholder = hint;
        field.TextComponent = typed;
        return field;
    }
}
