/*
 * Drives a headless client against a loopback server whose storage is a throwaway PostgreSQL, with
 * a proxy between client and server that can be cut. The test stops the database, asks for the
 * daily bonus, cuts the connection, and expects an alert after each step. It then starts the
 * database again and retries until the bonus calendar opens. Success is measured on the server's
 * own ledger and by the number of times the client's socket has opened.
 */
using System.Numerics;
using System.Runtime.Versioning;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client;
using Poker.Client.Core;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.EndToEnd.Tests.Lobby;

/// <summary>
/// The real client, headless, in the lobby of a server whose PostgreSQL goes down, while the client's own
/// connection drops too, so that its sign-up after the reconnect meets the outage. The player must be told
/// each time, and once the database is back his next tries must work without restarting the game.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DatabaseOutageEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly CuttableProxy network = new();
    readonly HeadlessHost client = new();
    ThrowawayPostgres database = null!;
    LoopbackServer server = null!;

    public async Task InitializeAsync()
    {
        database = await ThrowawayPostgres.StartAsync();
        // Copied into a new dictionary, so the two extra settings don't alter the shared
        // PlayersOnly set.
        server = await LoopbackServer.StartAsync("database-outage", new Dictionary<string, string?>(LoopbackServer.PlayersOnly)
        {
            ["Poker:Storage:PostgresConnectionString"] = database.ConnectionString,
            ["Poker:PublicBaseAddress"] = network.Address,
        });
        // The proxy's address goes into the server's settings, but the server's port is known only
        // once it runs, so the relay is joined up here, before the client starts.
        network.RelayTo(server.Port);
        ClientApp.Start(client.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        // Taken down in the reverse order of use: the client first, the database last, so nothing
        // still running loses what it depends on.
        client.Dispose();
        await server.DisposeAsync();
        await network.DisposeAsync();
        await database.DisposeAsync();
    }

    Task<bool> Until(Func<bool> condition) => client.RunUntilAsync(condition, Patience);

    /// <summary>
    /// Popups are judged by scale: only exactly one counts as shown, so one that is still growing
    /// does not.
    /// </summary>
    static bool Shown(Node node) => node.Scale == Vector2.One;

    string AlertText => client.Find("AlertPopup/BG/text").RequireComponent<Text>().Content;

    /// <summary>
    /// The scene is checked first, so the popup is looked up only while the lobby is active.
    /// </summary>
    bool AlertOpen => client.Scenes.ActiveSceneName == "DashBoard" && Shown(client.Find("AlertPopup"));

    [SkippableFact]
    public async Task The_player_is_told_of_the_outage_and_after_it_his_client_signs_up_again_and_claims_the_bonus()
    {
        await TableSteps.SignInAsGuestAsync(client, Patience);
        Assert.True(await Until(Settling.After()));

        await database.StopAsync("fast");
        client.Click("DailyBonusSpinner/DailyBonus");
        Assert.True(await Until(() => AlertOpen), $"a request the database can't serve should be answered with an alert; last messages:\n{TableSteps.LastMessages(client, 40)}");
        Assert.Equal(Alert.StorageUnavailable.Text, AlertText);
        await DismissAlertAsync();

        // Counted before the cut, so the wait below needs a fresh connection as well as an alert;
        // the first alert is already dismissed by now.
        var opensBefore = Opens;
        network.Cut();
        Assert.True(await Until(() => Opens > opensBefore && AlertOpen), $"the sign-up after the reconnect should meet the outage and say so; last messages:\n{TableSteps.LastMessages(client, 40)}");
        Assert.Equal(Alert.StorageUnavailable.Text, AlertText);
        await DismissAlertAsync();

        await database.StartAgainAsync();
        await ThrowawayPostgres.WaitUntilAnsweringAsync(server.Services.GetRequiredService<SqlDialect>());
        // Read only once the database answers again, as the ledger lives in it.
        var before = await LedgerAsync();
        var reconnects = Opens;
        // The player tries again now and then, as a player would, until the calendar opens.
        var settled = Settling.After();
        // The condition also acts: while no calendar or alert is open, it clicks the bonus button
        // and restarts the settling wait, which spaces the tries out. It ends when both the
        // calendar and its inner box are at full size.
        Assert.True(await Until(() =>
        {
            if (client.Scenes.ActiveSceneName == "DashBoard" && !Shown(client.Find("DailyBonus")) && !AlertOpen && settled())
            {
                client.Click("DailyBonusSpinner/DailyBonus");
                settled = Settling.After(2);
            }
            return Shown(client.Find("DailyBonus")) && Shown(client.Find("DailyBonus/BG"));
        }), $"the calendar should open once the client signed up again; last messages:\n{TableSteps.LastMessages(client, 40)}");
        Assert.True(Opens > reconnects, "the socket whose sign-up met the outage should have been replaced");
        client.Click("DailyBonus/BG/ClaimButton");
        Assert.True(await Until(() => !client.Find("DailyBonus/BG/ClaimButton").Active), "the claim should go through");
        // Compared on the server, so the 500 chips must really be booked and not just shown by the
        // client.
        Assert.Equal(before + 500, await LedgerAsync());
    }

    async Task DismissAlertAsync()
    {
        Assert.True(await Until(() => Shown(client.Find("AlertPopup/BG"))));
        Assert.True(await Until(Settling.After()));
        client.Click("AlertPopup/BG/AlertOkay");
        Assert.True(await Until(() => !AlertOpen), "the alert's button should close it");
    }

    /// <summary>How many times the client's socket has opened.</summary>
    int Opens => client.Log.Entries.Count(entry => entry.Message == "socket open");

    /// <summary>
    /// A missing balance reads as -1, which can't pass the final check: a player without one before
    /// and after would give -1 where 499 is expected.
    /// </summary>
    async Task<long> LedgerAsync() =>
        await server.Services.GetRequiredService<IChipsLedger>().GetBalanceAsync(GS.Inst!.userinfo.ID, CancellationToken.None) ?? -1;
}
