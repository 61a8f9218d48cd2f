using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Poker.Server.Hosting;

/// <summary>
/// Where clients reach this server. With port 0 the real port is known only once Kestrel has bound,
/// so it is read from the server lazily.
/// </summary>
public sealed class PublicEndpoint(IServer server, IOptions<ServerOptions> options)
{
    private readonly Lazy<Uri> bound = new(() => ReadBoundAddress(server));

    /// <summary>The address Kestrel actually listens on, http://ip:port/.</summary>
    public Uri BoundAddress => bound.Value;

    /// <summary>http://host:port/ as clients see it (the configured public address, else the bound one).</summary>
    public Uri BaseAddress => string.IsNullOrWhiteSpace(options.Value.PublicBaseAddress)
        ? BoundAddress
        : WithTrailingSlash(new Uri(options.Value.PublicBaseAddress));

    private static Uri ReadBoundAddress(IServer server)
    {
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("The server has not bound any address yet.");
        var first = addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server has not bound any address yet.");
        return WithTrailingSlash(new Uri(first));
    }

    private static Uri WithTrailingSlash(Uri address) =>
        address.AbsolutePath.EndsWith('/') ? address : new Uri(address.GetLeftPart(UriPartial.Path) + "/");
}
