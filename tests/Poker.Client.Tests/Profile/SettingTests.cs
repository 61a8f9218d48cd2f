/*
 * Works through the settings panel and what it leads to: sound and music switches, help and
 * privacy pages, the panel that shows an address to copy, chips history and logging out. The
 * constructor clicks the header button and waits 0.6 s, so each test begins with the panel open
 * and one click sound already counted. Effects are read from the stored preferences, the sprites,
 * the opened addresses and the messages sent to the server.
 */
using Poker.Client.Core;
using Poker.Client.Profile;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Profile;

public sealed class SettingTests : IDisposable
{
    readonly LobbyHarness lobby = new();

    public SettingTests() => OpenSettings();

    public void Dispose() => lobby.Dispose();

    void OpenSettings()
    {
        lobby.Client.Host.Click("Header/Setting");
        lobby.Client.Run(0.6);
    }

    string SpriteAt(string path) => lobby.Find(path).RequireComponent<Image>().SpriteName;

    [Theory]
    [InlineData("SoundRow/Sound", "SOUND", 1)]
    [InlineData("MusicRow/Music", "MUSIC", 1)]
    // Anything but 0 counts as on, so the first press switches off.
    [InlineData("SoundRow/Sound", "SOUND", 2)]
    public void A_switch_pressed_twice_stores_0_then_1_and_ends_on(string path, string preference, int stored)
    {
        // Changed while the panel is already open, so the press has to go by the stored value and
        // not by one remembered from opening.
        lobby.Client.Prefs.SetInt(preference, stored);
        var switchPath = "SettingScreen/BG/" + path;

        lobby.Client.Host.Click(switchPath);
        Assert.Equal(0, lobby.Client.Prefs.GetInt(preference));
        Assert.Equal("toggle_off", SpriteAt(switchPath));

        // Switching on writes 1 whatever was stored before: a 2 goes to 0 and then to 1.
        lobby.Client.Host.Click(switchPath);
        Assert.Equal(1, lobby.Client.Prefs.GetInt(preference));
        Assert.Equal("toggle_on", SpriteAt(switchPath));
        Assert.Empty(lobby.Socket.Sent);
    }

    [Fact]
    public void The_settings_panel_opens_from_the_header_and_its_cross_closes_it()
    {
        Assert.True(lobby.Shown("SettingScreen"));
        // Full scale, to three decimals, means that the opening movement has ended within the 0.6
        // s.
        Assert.Equal(1, lobby.Find("SettingScreen/BG").Scale.X, 3);

        lobby.Client.Host.Click("SettingScreen/BG/Close");

        Assert.False(lobby.Shown("SettingScreen"));
        // One click for the header button in the constructor and one for the cross.
        Assert.Equal(2, lobby.ClicksPlayed.Count());
    }

    [Theory]
    [InlineData(true, "HowToPlay/BG/HowToPlay", "http://game.test:9/how_to_play.html")]
    [InlineData(false, "SettingScreen/BG/PrivacyPolicy", "http://game.test:9/privacy_policy.html")]
    public void The_help_and_privacy_pages_open_in_the_browser_on_the_game_site(bool fromHelp, string button, string address)
    {
        // The link to the help page sits on the help panel, which must be opened through Rules
        // first.
        if (fromHelp)
        {
            lobby.Client.Host.Click("SettingScreen/BG/Rules");
            lobby.Client.Run(0.6);
        }

        lobby.Client.Host.Click(button);

        Assert.Equal([address], lobby.Client.Device.OpenedUrls);
        lobby.Client.Run(0.6);
        // The address panel is the way out for a device without a browser, so it must stay hidden
        // when the page did open.
        Assert.False(lobby.Shown(PageAddressPanel.PanelName));
    }

    [Theory]
    [InlineData("privacy", "http://game.test:9/privacy_policy.html")]
    [InlineData("help", "http://game.test:9/how_to_play.html")]
    [InlineData("rating", "https://games.example.org/holdem")]
    public void Without_a_browser_the_page_address_is_shown_to_copy_instead(string page, string address)
    {
        lobby.Client.Device.HasBrowser = false;
        switch (page)
        {
            case "privacy":
                lobby.Client.Host.Click("SettingScreen/BG/PrivacyPolicy");
                break;
            case "help":
                lobby.Client.Host.Click("SettingScreen/BG/Rules");
                lobby.Client.Run(0.6);
                lobby.Client.Host.Click("HowToPlay/BG/HowToPlay");
                break;
            default:
                // The feedback form is not opened here, so the store address is set and the
                // handler called directly; that leads to the same panel as the two links.
                Config_Server.Inst!.StorePageURL = address;
                FeedBackController.Inst!.OnClickRateus();
                break;
        }
        lobby.Client.Run(0.6);

        Assert.Empty(lobby.Client.Device.OpenedUrls);
        Assert.True(lobby.Shown(PageAddressPanel.PanelName));
        Assert.Equal(address, lobby.TextAt("PageAddress/BG/Address"));

        lobby.Client.Host.Click("PageAddress/BG/CopyBtn");
        Assert.Equal(address, lobby.Client.Host.Services.Clipboard.GetText());
        // The changed caption is how the player learns that the copy was made.
        Assert.Equal(PageAddressPanel.CopiedCaption, lobby.TextAt("PageAddress/BG/CopyBtn/Text"));

        lobby.Client.Host.Click("PageAddress/BG/OkBtn");
        lobby.Client.Run(0.6);
        Assert.False(lobby.Shown(PageAddressPanel.PanelName));
    }

    [Fact]
    public void The_help_panel_shows_every_hand_ranking_and_closes_with_its_cross()
    {
        lobby.Client.Host.Click("SettingScreen/BG/Rules");
        lobby.Client.Run(0.6);
        Assert.True(lobby.Shown("HowToPlay"));
        // Reads the text that is actually drawn, so a ranking that exists in the panel but is not
        // shown fails.
        var drawn = lobby.Client.Host.DrawnText();
        foreach (var hand in new[] { "Royal Flush", "Straight Flush", "Four of a Kind", "Full House", "Flush", "Straight", "Three of a Kind", "Two Pair", "One Pair", "High Card" })
            Assert.Contains(hand, drawn);

        lobby.Client.Host.Click("HowToPlay/BG/HowToPlayClose");

        Assert.False(lobby.Shown("HowToPlay"));
        Assert.True(lobby.Shown("SettingScreen"));
    }

    [Fact]
    public void Chips_history_asks_the_server()
    {
        lobby.Client.Host.Click("SettingScreen/BG/ChipsHistory");
        Assert.Equal(["""{"en":"CH","data":{}}"""], lobby.SentWire);
    }

    [Fact]
    public void Log_out_asks_the_server_and_its_answer_signs_out_and_returns_to_the_sign_in_screen()
    {
        lobby.Client.Host.Click("SettingScreen/BG/FBLogout");

        Assert.Equal("btn_loginwithfb", SpriteAt("SettingScreen/BG/FBLogout"));
        Assert.True(VuzeLoading.Inst!.IsShown);
        Assert.Equal(["""{"en":"LOGOUT","data":{}}"""], lobby.SentWire);
        // The press alone only asks: the login type stays stored until the server's LOGOUT answer
        // arrives.
        Assert.Equal("guest", lobby.Client.Prefs.GetString("ULT"));

        lobby.Receive("LOGOUT", []);

        Assert.Equal("", lobby.Client.Prefs.GetString("ULT"));
        Assert.Equal("true", lobby.Client.Prefs.GetString("SIGNOUT"));
        Assert.Equal("", GS.Inst!.userinfo.ID);
        Assert.Equal(1, lobby.Socket.CloseCalls);
        Assert.True(lobby.Client.Host.RunUntil(() => lobby.Client.Scene == "Login", 15));
        // With the login type erased, arriving at the sign-in screen must not sign the player in
        // again.
        Assert.DoesNotContain("SP", lobby.Socket.SentCodes);
    }

    [Fact]
    public void Log_out_in_its_other_state_signs_out_without_asking_the_server()
    {
        // The button's sprite is its state: setting the sign-in one is enough to make the next
        // press take the other path.
        lobby.Find("SettingScreen/BG/FBLogout").RequireComponent<Image>().SetSprite(SettingController.SignInSprite);

        lobby.Client.Host.Click("SettingScreen/BG/FBLogout");

        Assert.Equal("btn_fblogout", SpriteAt("SettingScreen/BG/FBLogout"));
        Assert.True(VuzeLoading.Inst!.IsShown);
        Assert.DoesNotContain("LOGOUT", lobby.Socket.SentCodes);
        // No answer is waited for on this path, so the login type is erased and the socket closed
        // by the press itself.
        Assert.Equal("", lobby.Client.Prefs.GetString("ULT"));
        Assert.Equal(1, lobby.Socket.CloseCalls);
    }
}
