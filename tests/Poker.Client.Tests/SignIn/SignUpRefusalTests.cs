using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Tests.Net;
using Poker.Runtime.Services.Storage;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.SignIn;

/// <summary>A sign-up the server refuses with an alert is explained to the player, who can then try again.</summary>
public sealed class SignUpRefusalTests
{
    const string Quota = "Too many new guest accounts were made from your network. Please try again in an hour.";

    static string Refusal(string text) =>
        new JsonObject { ["en"] = "POP", ["data"] = new JsonObject(), ["errorCode"] = 1301, ["msg"] = text }.ToJsonString();

    static bool AlertShown(ClientHarness client) => client.Host.Find("AlertPopup").Scale == Vector2.One;

    static Text AlertText(ClientHarness client) => client.Host.Find("AlertPopup/BG/text").RequireComponent<Text>();

    static ClientHarness OnTheSignInScreen()
    {
        var client = new ClientHarness().Started();
        client.Run(0.5);
        Assert.Equal("Login", client.Scene);
        return client;
    }

    public static TheoryData<string, string> WaysIn => new()
    {
        { "LoginPanel/GUEST", Quota },
        { "LoginPanel/FB", Quota },
        { "LoginPanel/Google", Quota },
        { "LoginPanel/Apple", Quota },
        // The server's words are shown as they stand, not read as styling.
        { "LoginPanel/GUEST", "<b>Wait</b> an <size=150>hour</size>" },
    };

    [Theory]
    [MemberData(nameof(WaysIn))]
    public void A_refused_sign_up_lifts_the_overlay_says_why_and_lets_the_player_try_again(string button, string text)
    {
        using var client = OnTheSignInScreen();
        client.Host.Click(button);
        var sent = client.Socket.SentWith("SP").Count();
        Assert.True(sent > 0);

        client.Socket.ReceiveRaw(Refusal(text));
        Assert.False(VuzeLoading.Inst!.IsShown);
        Assert.True(AlertShown(client));
        Assert.Equal(text, AlertText(client).PlainText);

        client.Run(0.6);
        client.Host.Click("AlertPopup/BG/AlertOkay");
        Assert.False(AlertShown(client));
        client.Host.Click(button);
        Assert.Equal(sent + 1, client.Socket.SentWith("SP").Count());
        Assert.Equal("Login", client.Scene);
    }

    [Fact]
    public void An_alert_on_the_sign_in_screen_that_answers_no_sign_up_stays_unshown()
    {
        using var client = OnTheSignInScreen();
        client.Socket.ReceiveRaw(Refusal(Quota));
        Assert.False(AlertShown(client));
    }

    [Theory]
    [InlineData("guest")]
    [InlineData("FB")]
    public void A_refused_sign_up_at_start_up_takes_the_player_to_the_sign_in_screen_with_the_reason(string loginType)
    {
        var prefs = Preferences.InMemory();
        var secrets = ProtectedStorage.InMemory();
        prefs.SetString("ULT", loginType);
        secrets.SetString("FACEBOOK_CREDENTIAL", "kept");
        using var client = new ClientHarness(prefs, secrets).Started();
        Assert.Equal(loginType, Assert.Single(client.Socket.SentWith("SP"))["data"]!["loginType"]!.GetValue<string>());
        Assert.Equal("Splash", client.Scene);

        client.Socket.ReceiveRaw(Refusal(Quota));
        client.Run(0.5);
        Assert.Equal("Login", client.Scene);
        Assert.Equal("", client.Prefs.GetString("ULT"));
        Assert.True(AlertShown(client));
        Assert.Equal(Quota, AlertText(client).Content);
    }

    [Fact]
    public void An_alert_at_start_up_without_a_stored_login_is_not_taken_for_a_refusal()
    {
        using var client = OnTheSignInScreen();
        Assert.False(AlertShown(client));
        client.Engine.Scenes.LoadSceneAsync("Splash");
        client.Run(0.5);
        client.Socket.ReceiveRaw(Refusal(Quota));
        client.Run(0.5);
        Assert.Equal("Splash", client.Scene);
    }
}
