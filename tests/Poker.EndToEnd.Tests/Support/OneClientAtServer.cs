using Poker.Client;
using Poker.Runtime.Hosting;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// A test class with one real client, headless, against its own real server started with the given settings.
/// The client is made with the test class, so the test's own flow reaches it between frames.
/// </summary>
public abstract class OneClientAtServer(string name, IReadOnlyDictionary<string, string?> settings, TimeSpan patience) : IAsyncLifetime
{
    protected readonly HeadlessHost client = new();
    protected LoopbackServer server = null!;

    protected TimeSpan Patience { get; } = patience;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(name, settings);
        ClientApp.Start(client.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    protected Task<bool> Until(Func<bool> condition) => client.RunUntilAsync(condition, Patience);
}
