using System.Collections.Concurrent;

namespace Poker.Server.Grains;

/// <summary>
/// The signed-in sockets of this node, each registered with its player's grain, which may live on any node.
/// Their count is this node's load; after a node of the cluster dies they register again, since the player
/// grains that lived there come back elsewhere knowing no socket.
/// </summary>
internal sealed class NodePresence(IGrainFactory grains, ILocalSiloDetails silo, ILogger<NodePresence> logger)
{
    /// <summary>Registrations renewed at once after a node died; the rest wait for a free slot.</summary>
    private const int ParallelRenewals = 64;

    private readonly ConcurrentDictionary<SessionPresence, byte> attached = new();

    public IGrainFactory Grains => grains;

    /// <summary>The silo the sockets of this node are reached through.</summary>
    public SiloAddress Node => silo.SiloAddress;

    public int SignedInSockets => attached.Count;

    public void Track(SessionPresence session) => attached.TryAdd(session, 0);

    public void Untrack(SessionPresence session) => attached.TryRemove(session, out _);

    public async Task RenewAllAsync(CancellationToken cancellationToken)
    {
        var failed = 0;
        await Parallel.ForEachAsync(attached.Keys, new ParallelOptions { MaxDegreeOfParallelism = ParallelRenewals, CancellationToken = cancellationToken }, async (session, _) =>
        {
            try
            {
                await session.RenewAsync();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                if (Interlocked.Increment(ref failed) == 1)
                    logger.LogWarning(error, "Registering a socket with its player grain again failed; pushes to that player wait for his reconnect");
            }
        });
    }
}
