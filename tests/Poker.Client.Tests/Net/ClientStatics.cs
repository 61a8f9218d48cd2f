namespace Poker.Client.Tests.Net;

/// <summary>
/// Controllers register themselves in static members, so tests that start a client run one at a
/// time, apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStatics
{
    public const string Name = "client statics";
}
