/*
 * Signs two guests in side by side, records each one's id, name and chips, then logs Ada out and
 * compares Bob's state with his record. Both clients share one process, so static singletons are
 * read through Seen, which takes the client whose state is wanted. Bob's values must be captured
 * before the log-out, because the final equality is what shows that nothing of his changed.
 */
using System.Globalization;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.UI;

namespace Poker.EndToEnd.Tests.Lobby;

/// <summary>Two players' clients in one process against one real server: neither may see or disturb the other's session.</summary>
public sealed class TwoClientsEndToEndTests() : TwoClientsAtServer("two", null, TimeSpan.FromSeconds(30))
{

    /// <summary>
    /// Keeps frames running for the given time, so panels can finish moving and late server
    /// messages can arrive before the next step.
    /// </summary>
    Task Settle(double seconds = 0.6) => Until(Settling.After(seconds));

    static T Seen<T>(HeadlessHost client, Func<T> read) => ClientPair.Seen(client, read);

    /// <summary>
    /// The tuple compares by value, so one Assert.Equal on two readings covers id, name and chips
    /// together.
    /// </summary>
    static (string Id, string Name, double Chips) Session(HeadlessHost client) =>
        Seen(client, () => (GS.Inst!.userinfo.ID, GS.Inst.userinfo.Name, GS.Inst.userinfo.Chips));

    static string Text(HeadlessHost client, string path) => client.Find(path).RequireComponent<Text>().Content;

    static void AssertHeaderShows(HeadlessHost client, (string Id, string Name, double Chips) session)
    {
        Assert.Equal(session.Name, Text(client, "Header/Profile/UserName"));
        // Invariant formatting of a whole double has no decimals or separators: 1500.0 becomes
        // "1500", which the label must match exactly.
        Assert.Equal(session.Chips.ToString(CultureInfo.InvariantCulture), Text(client, "Header/Chips/chipsText"));
    }

    [Fact]
    public async Task Two_guests_each_see_only_their_own_session_and_one_logging_out_leaves_the_other_alone()
    {
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "Login" && bob.Scenes.ActiveSceneName == "Login"), "both sign-in screens should appear");
        ada.Click("LoginPanel/GUEST");
        bob.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "DashBoard" && bob.Scenes.ActiveSceneName == "DashBoard"), "both guests should land in the lobby");
        await Settle();

        var adas = Session(ada);
        var bobs = Session(bob);
        Assert.NotEqual(adas.Id, bobs.Id);
        Assert.NotEqual(adas.Name, bobs.Name);
        AssertHeaderShows(ada, adas);
        AssertHeaderShows(bob, bobs);

        ada.Click("Header/Setting");
        await Settle();
        ada.Click("SettingScreen/BG/FBLogout");
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "Login"), "the log-out should return its player to the sign-in screen");
        // A longer wait than elsewhere gives a disturbance of Bob's session time to surface;
        // checking at once could pass before it reached him.
        await Settle(2);

        Assert.Equal("DashBoard", bob.Scenes.ActiveSceneName);
        Assert.Equal(bobs, Session(bob));
        AssertHeaderShows(bob, bobs);
        Assert.True(Seen(bob, () => SocketHandler.Inst!.IsConnected()), "the other player's socket should stay up");
    }
}
