/*
 * Takes a guest through sending feedback and logging out, then signs in again and checks that the
 * server gives back the same account. The steps use the client, Until, Shown and Text helpers
 * shared with the rest of the class, and wait for each screen to settle before the next click.
 */
using Poker.Client.Core;
using Poker.EndToEnd.Tests.Support;

namespace Poker.EndToEnd.Tests.Lobby;

public sealed partial class LobbyEndToEndTests
{
    /// <summary>
    /// Returns a plain Task, so callers wait but don't see whether the time ran out; the assertions
    /// that follow have to catch that.
    /// </summary>
    Task Settle() => client.RunUntilAsync(Settling.After(), Patience);

    [Fact]
    public async Task Feedback_reaches_the_server_and_a_log_out_returns_to_sign_in_and_back_to_the_same_guest()
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard"), "a guest should land in the lobby");
        // Kept from the first sign-in, to compare with the ID after the second.
        var guest = GS.Inst!.userinfo.ID;
        Assert.True(await Until(() => Shown(client.Find("Header"))));

        client.Click("Header/Setting");
        await Settle();
        client.Click("SettingScreen/BG/FeedBack");
        await Settle();
        // Typing names no target, so the field has to be clicked first to receive the text.
        client.Click("FeedBack/BG/EmailId/EmailInput");
        client.Type("ada@example.org");
        client.Click("FeedBack/BG/Feedback/FeedbackInput");
        client.Type("The tables look great");
        client.Click("FeedBack/BG/SubmitBtn");
        Assert.True(await Until(() => Shown(client.Find("AlertPopup"))), "the server should thank the player in the lobby's alert");
        Assert.Equal("Thank you! Your feedback has reached us.", Text("AlertPopup/BG/text"));
        await Settle();
        client.Click("AlertPopup/BG/AlertOkay");

        client.Click("SettingScreen/BG/FBLogout");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the server's answer should sign the player out to the sign-in screen");

        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard"), "the guest should sign in again");
        Assert.Equal(guest, GS.Inst!.userinfo.ID);
    }
}
