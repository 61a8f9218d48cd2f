using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.SignIn;
using Poker.Client.Tests.Net;
using Poker.Runtime.Services.Storage;

namespace Poker.Client.Tests.SignIn;

public sealed class LoginProccessTests
{
    [Fact]
    public void A_first_launch_shows_the_sign_in_screen_and_the_guest_button_signs_up_as_a_guest()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        Assert.Equal("Login", client.Scene);
        Assert.Empty(client.Socket.SentWith("SP"));

        client.Host.Click("LoginPanel/GUEST");
        var signUp = Assert.Single(client.Socket.SentWith("SP"))["data"]!;
        Assert.Equal("guest", signUp["loginType"]!.GetValue<string>());
        Assert.Equal(client.Device.DeviceId, signUp["deviceId"]!.GetValue<string>());

        client.ReplySignUp();
        client.Run(0.5);
        Assert.Equal("DashBoard", client.Scene);
    }

    [Theory]
    [InlineData("guest")]
    [InlineData("google")]
    [InlineData("apple")]
    public void A_returning_player_is_signed_up_with_the_stored_login_type_without_a_click(string loginType)
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("ULT", loginType);
        using var client = new ClientHarness(prefs).Started();
        var signUp = Assert.Single(client.Socket.SentWith("SP"))["data"]!;
        Assert.Equal(loginType, signUp["loginType"]!.GetValue<string>());
        Assert.NotEqual("Login", client.Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unanswered_stored_sign_in_gives_way_to_the_sign_in_screen(bool answered)
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("ULT", "apple");
        using var client = new ClientHarness(prefs).Started();
        if (answered)
            client.ReplySignUp("apple");
        client.Run(LoginProccess.StoredSignUpPatience + 1);
        Assert.Equal(answered ? "DashBoard" : "Login", client.Scene);
        Assert.Equal(answered ? "apple" : "", client.Prefs.GetString("ULT"));
    }

    [Fact]
    public void Log_out_erases_every_stored_key_writes_the_signed_out_ones_and_closes_the_socket()
    {
        using var client = new ClientHarness().Started();
        client.Prefs.SetString("GID", "g1");
        client.Prefs.SetString("APP_PAUSE", "F");
        client.Secrets.SetString("AT", "token");
        client.ReplySignUp();
        client.Run(0.5);
        client.Prefs.SetInt("MUSIC", 0);

        LoginProccess.Inst!.LogOut();

        foreach (var gone in new[] { "GID", "APP_PAUSE" })
            Assert.False(client.Prefs.HasKey(gone), gone);
        // The player's sound switches outlive the account's keys.
        Assert.Equal(1, client.Prefs.GetInt("SOUND"));
        Assert.Equal(0, client.Prefs.GetInt("MUSIC"));
        Assert.False(client.Secrets.HasKey("AT"));
        Assert.Equal("true", client.Prefs.GetString("SIGNOUT"));
        Assert.Equal("", client.Prefs.GetString("SSN"));
        Assert.Equal("", client.Prefs.GetString("ULT"));
        Assert.True(client.Prefs.HasKey("NewLogin"));
        Assert.Equal(0, client.Prefs.GetInt("NewLogin"));
        Assert.Equal("", GS.Inst!.userinfo.ID);
        Assert.Equal(1, client.Socket.CloseCalls);

        client.Run(8);               // the watchdog reconnects and, with no login left, the sign-in screen returns
        Assert.True(client.Socket.IsOpen);
        Assert.Equal("Login", client.Scene);
    }

    [Fact]
    public void A_reopen_on_the_sign_in_screen_with_a_login_stored_wipes_it_and_reloads_the_sign_in_screen()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        LoginProccess.Inst!.Ult = "guest";
        client.Prefs.SetString("ULT", "guest");
        client.Prefs.SetString("GID", "g1");

        client.Socket.Drop();
        client.Run(5);
        Assert.False(client.Prefs.HasKey("GID"));
        Assert.Equal("", client.Prefs.GetString("ULT"));
        Assert.Equal("true", client.Prefs.GetString("SIGNOUT"));
        Assert.Equal("Login", client.Scene);
    }

    [Theory]
    [InlineData("DashBoard", "guest", "guest")]
    [InlineData("DashBoard", "apple", "apple")]
    [InlineData("DashBoard", "google", "google")]
    [InlineData("DashBoard", "FB", "FB,FB token")]
    [InlineData("Playing", "guest", "guest")]
    [InlineData("Playing", "apple", "apple")]
    [InlineData("Playing", "google", "google")]
    [InlineData("Playing", "FB", "FB token")]
    public void After_a_reconnect_the_re_sign_up_depends_on_the_scene_and_the_login_type(string scene, string loginType, string expected)
    {
        using var client = new ClientHarness();
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        client.Run(0.5);
        client.ReplySignUp(loginType);
        client.Run(0.5);
        client.Engine.Scenes.LoadSceneAsync(scene);
        client.Run(0.5);
        Assert.Equal(scene, client.Scene);
        var before = client.Socket.SentWith("SP").Count();

        client.Socket.Drop();
        client.Run(2.6);             // reconnected; the re-sign-up waits 2 s of game time
        Assert.True(client.Socket.IsOpen);
        Assert.Equal(before, client.Socket.SentWith("SP").Count());
        client.Run(2.5);

        // A stored-login sign-up names its login type; the Facebook form is told apart by its token member.
        var sent = client.Socket.SentWith("SP").Skip(before)
            .Select(m => m["data"]!["loginType"]!.GetValue<string>() + (((System.Text.Json.Nodes.JsonObject)m["data"]!).ContainsKey("fbId") ? " token" : ""));
        Assert.Equal(expected, string.Join(",", sent));
    }

    [Fact]
    public void Facebook_asks_for_consent_keeps_the_token_protected_and_signs_up_with_it()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        client.Host.Click("LoginPanel/FB");

        Assert.Equal(["Facebook"], client.Consent.Asked);
        var signUp = Assert.Single(client.Socket.SentWith("SP"))["data"]!;
        Assert.Equal("FB", signUp["loginType"]!.GetValue<string>());
        Assert.Equal("facebook-access", signUp["oft"]!.GetValue<string>());
        Assert.Equal("facebook-subject", signUp["fbId"]!.GetValue<string>());
        Assert.Equal("ada@example.org", signUp["ue"]!.GetValue<string>());
        Assert.Equal("facebook-access", client.Secrets.GetString("AT"));
        Assert.False(client.Prefs.HasKey("AT"));
        Assert.Equal("public_profile,email", client.Prefs.GetString("PER"));
        Assert.Equal("ada@example.org", client.Prefs.GetString("Email"));
    }

    [Fact]
    public void A_cancelled_Facebook_consent_sends_nothing_and_stays_on_the_sign_in_screen()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        client.Consent.Answer = null;
        client.Host.Click("LoginPanel/FB");
        client.Run(0.5);
        Assert.Empty(client.Socket.SentWith("SP"));
        Assert.Equal("Login", client.Scene);
    }

    [Fact]
    public void A_failed_Facebook_sign_in_lifts_the_overlay_so_the_player_can_try_again()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        client.Identity.FailAuthorizations = true;
        client.Host.Click("LoginPanel/FB");
        client.Run(0.5);
        Assert.Empty(client.Socket.SentWith("SP"));
        Assert.Equal("Login", client.Scene);
        Assert.False(VuzeLoading.Inst!.IsShown);

        client.Identity.FailAuthorizations = false;
        client.Host.Click("LoginPanel/FB");
        Assert.Equal("FB", Assert.Single(client.Socket.SentWith("SP"))["data"]!["loginType"]!.GetValue<string>());
    }

    [Fact]
    public void Google_signs_up_with_its_token_and_id_and_stores_the_id()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        client.Host.Click("LoginPanel/Google");
        var signUp = Assert.Single(client.Socket.SentWith("SP"))["data"]!;
        Assert.Equal("google", signUp["loginType"]!.GetValue<string>());
        Assert.Equal("google-access", signUp["oft"]!.GetValue<string>());
        Assert.Equal("google-subject", signUp["gid"]!.GetValue<string>());
        Assert.Equal("google-subject", client.Prefs.GetString("GID"));
        Assert.Equal("google", GS.Inst!.userinfo.Ult);
    }

    [Fact]
    public void Apple_shares_the_name_and_e_mail_once_and_later_sign_ins_reuse_them()
    {
        var prefs = Preferences.InMemory();
        var secrets = ProtectedStorage.InMemory();
        using (var first = new ClientHarness(prefs, secrets).Started())
        {
            first.Run(0.5);
            first.Host.Click("LoginPanel/Apple");
            var signUp = Assert.Single(first.Socket.SentWith("SP"))["data"]!;
            Assert.Equal("apple-subject", signUp["appid"]!.GetValue<string>());
            Assert.Equal("Ada", signUp["name"]!.GetValue<string>());
            Assert.Equal("apple-access", signUp["oft"]!.GetValue<string>());
        }
        Assert.Equal("apple-subject", prefs.GetString("AppleUserId"));

        // Signed out of the game but not of Apple: the quick sign-in brings no name, the stored one is used.
        prefs.DeleteKey("AppleUserId");
        using var again = new ClientHarness(prefs, secrets);
        again.Consent.Answer = Poker.Client.SignIn.Identity.Consent.Remembered;
        again.Started();
        again.Run(0.5);
        Assert.Equal(["Ada"], again.Consent.Offered);
        var quick = Assert.Single(again.Socket.SentWith("SP"))["data"]!;
        Assert.Equal("Ada", quick["name"]!.GetValue<string>());
        Assert.Equal("ada\\u0040example.org", quick["ue"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_returning_Facebook_player_signs_up_with_the_renewed_token_unless_the_provider_revoked_it(bool revoked)
    {
        var prefs = Preferences.InMemory();
        var secrets = ProtectedStorage.InMemory();
        prefs.SetString("ULT", "FB");
        secrets.SetString("FACEBOOK_CREDENTIAL", "kept");
        using var client = new ClientHarness(prefs, secrets);
        client.Identity.RefuseRenewals = revoked;
        client.Started();
        client.Run(0.5);

        Assert.Empty(client.Consent.Asked);
        if (revoked)
        {
            Assert.Empty(client.Socket.SentWith("SP"));
            Assert.Equal("", client.Prefs.GetString("ULT"));
            Assert.False(client.Secrets.HasKey("FACEBOOK_CREDENTIAL"));
            Assert.Equal("Login", client.Scene);
            return;
        }
        var signUp = Assert.Single(client.Socket.SentWith("SP"))["data"]!;
        Assert.Equal("facebook-access", signUp["oft"]!.GetValue<string>());
        Assert.Equal("FB", signUp["loginType"]!.GetValue<string>());
    }

    [Fact]
    public void After_a_log_out_Facebook_offers_the_remembered_account_and_continues_as_it()
    {
        using var client = new ClientHarness().Started();
        client.Run(0.5);
        client.Host.Click("LoginPanel/FB");
        client.ReplySignUp("FB");
        client.Run(0.5);
        LoginProccess.Inst!.LogOut();
        client.Run(8);
        Assert.Equal("Login", client.Scene);

        client.Consent.Answer = Poker.Client.SignIn.Identity.Consent.Remembered;
        client.Host.Click("LoginPanel/FB");
        Assert.Equal([null, "Ada"], client.Consent.Offered);
        Assert.Equal([("facebook", "authorize"), ("facebook", "renew")], client.Identity.Calls);
        Assert.Equal("FB", client.Socket.SentWith("SP").Last()["data"]!["loginType"]!.GetValue<string>());
    }
}
