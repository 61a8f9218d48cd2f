using Poker.Client;
using Poker.Runtime.Hosting;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>A test class with two players' clients, Ada and Bob, against its own real server started with the given settings.</summary>
public abstract class TwoClientsAtServer(string name, IReadOnlyDictionary<string, string?>? settings, TimeSpan patience) : IAsyncLifetime
{
    protected readonly ClientPair pair = new();
    protected LoopbackServer server = null!;

    protected HeadlessHost ada => pair.Ada;
    protected HeadlessHost bob => pair.Bob;

    protected TimeSpan Patience { get; } = patience;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(name, settings);
        ClientApp.Start(ada.Engine, server.ClientSettings);
        ClientApp.Start(bob.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        pair.Dispose();
        await server.DisposeAsync();
    }

    protected Task<bool> Until(Func<bool> condition) => pair.Until(condition, Patience);

    /// <summary>Signs <paramref name="client"/> in as a guest and waits for the lobby, both clients running.</summary>
    protected async Task SignIn(HeadlessHost client)
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard" && Shown(client.Find("Playing/Hold'em"))), "the guest should land in the lobby");
    }

    /// <summary>Opens the Hold'em picker of a client in the lobby and plays its first stake.</summary>
    protected async Task PlayFirstStake(HeadlessHost client)
    {
        client.Click("Playing/Hold'em");
        Assert.True(await Until(() => client.Find("HoldemScreen").Children.Any(box => box.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(box))), "the picker should open");
        var box = client.Find("HoldemScreen").Children.First(b => b.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(b));
        client.Click(box.Find("AmountBG")!.GetChild(0).Find("Play")!);
    }
}
