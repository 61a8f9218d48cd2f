using Poker.Client;
using Poker.Runtime.Hosting;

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
}
