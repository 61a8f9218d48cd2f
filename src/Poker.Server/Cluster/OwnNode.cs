using Poker.Server.Hosting;

namespace Poker.Server.Cluster;

/// <summary>A server alone in its cluster hands out itself.</summary>
internal sealed class OwnNode(PublicEndpoint endpoint) : INodeChooser
{
    public ValueTask<Uri> ChooseAsync(CancellationToken cancellationToken) => ValueTask.FromResult(endpoint.BaseAddress);
}
