/*
 * Runs two clients with different device ids against a server that allows one new guest per
 * address per hour. The first uses up the allowance; the second is refused twice, once by its
 * automatic sign-up at start and once after pressing the guest button. Both refusals must show the
 * same alert text on the sign-in screen and leave no loading overlay behind.
 */
using Poker.Client;
using Poker.Client.Core;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Services.Storage;
using Poker.Runtime.UI;

namespace Poker.EndToEnd.Tests.SignIn;

/// <summary>The real server's guest quota, met by the real client: the refusal reaches the player as words.</summary>
public sealed class GuestQuotaEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    const string QuotaUsed = "Too many new guest accounts were made from your network. Please try again in an hour.";

    LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync("quota",
        new Dictionary<string, string?> { ["Poker:Accounts:NewGuestsPerAddressPerHour"] = "1" });

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Each launch gets its own empty stores, so nothing carries over between clients and only the
    /// device id and stored login type set them apart. With an empty login type the preference
    /// stays unset, and the client stops at the sign-in screen.
    /// </summary>
    HeadlessHost Launch(string deviceId, string storedLoginType = "")
    {
        var prefs = Preferences.InMemory();
        if (storedLoginType.Length > 0)
            prefs.SetString("ULT", storedLoginType);
        var host = new HeadlessHost(prefs, ProtectedStorage.InMemory());
        host.Device.DeviceId = deviceId;
        ClientApp.Start(host.Engine, server.ClientSettings);
        return host;
    }

    /// <summary>
    /// Scene, full-size popup and exact text are checked together, so a popup still opening or
    /// carrying another message does not count.
    /// </summary>
    static bool AlertShows(HeadlessHost host, string text) =>
        host.Scenes.ActiveSceneName == "Login"
        && host.Find("AlertPopup").Scale == System.Numerics.Vector2.One
        && host.Find("AlertPopup/BG/text").RequireComponent<Text>().PlainText == text;

    [Fact]
    public async Task Past_the_quota_a_new_guest_is_told_why_both_at_start_up_and_on_the_sign_in_screen()
    {
        // The first client is disposed before the second starts, so the static instances read
        // below belong to the second.
        using (var first = Launch("a11ce000000000000000000000000001"))
        {
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "Login", Patience));
            first.Click("LoginPanel/GUEST");
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "DashBoard", Patience), "the address's one new guest should land in the lobby");
        }

        // A device the server never saw, remembering a guest login: its start-up sign-up would make a new account.
        using var second = Launch("b0b00000000000000000000000000002", storedLoginType: "guest");
        Assert.True(await second.RunUntilAsync(() => AlertShows(second, QuotaUsed), Patience), "the refused start-up sign-in should be explained on the sign-in screen");
        Assert.False(VuzeLoading.Inst!.IsShown);

        // The popup gets time to finish its motion before the click. The result is not asserted,
        // as this is only a pause.
        await second.RunUntilAsync(Settling.After(), Patience);
        second.Click("AlertPopup/BG/AlertOkay");
        // The alert must be dismissed here; otherwise the wait after the next click would be
        // satisfied by the old refusal.
        Assert.False(AlertShows(second, QuotaUsed));
        second.Click("LoginPanel/GUEST");
        Assert.True(await second.RunUntilAsync(() => AlertShows(second, QuotaUsed), Patience), "the refused guest sign-up should be explained");
        Assert.False(VuzeLoading.Inst!.IsShown);
        Assert.Equal("Login", second.Scenes.ActiveSceneName);
    }
}
