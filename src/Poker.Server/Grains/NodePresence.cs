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

    // Rounds a second apart more each time: about half a minute, as long as a loaded cluster's directory took to
    // forget a dead node. Sockets still unregistered then hear nothing until their clients sign in again.
    private const int RenewalRounds = 8;

    // A grain registered with in the first moments after a death may be an activation the directory then drops for
    // another one, which knows no socket: one more pass after this pause registers with the one that stays.
    private static readonly TimeSpan SettledAfter = TimeSpan.FromSeconds(3);

    private readonly ConcurrentDictionary<SessionPresence, byte> attached = new();

    public IGrainFactory Grains => grains;

    /// <summary>The silo the sockets of this node are reached through.</summary>
    public SiloAddress Node => silo.SiloAddress;

    public int SignedInSockets => attached.Count;

    public void Track(SessionPresence session) => attached.TryAdd(session, 0);

    public void Untrack(SessionPresence session) => attached.TryRemove(session, out _);

    /// <summary>
    /// Registers every signed-in socket again. Right after a death the grain directory may still name the dead
    /// node for some grains, so registrations that fail are tried again a few times, a little later each time.
    /// </summary>
    public async Task RenewAllAsync(CancellationToken cancellationToken)
    {
        await RenewWithRetriesAsync(cancellationToken);
        await Task.Delay(SettledAfter, cancellationToken);
        await RenewWithRetriesAsync(cancellationToken);
    }

    private async Task RenewWithRetriesAsync(CancellationToken cancellationToken)
    {
        IReadOnlyCollection<SessionPresence> pending = [.. attached.Keys];
        for (var round = 1; ; round++)
        {
            var failures = await RenewAsync(pending, cancellationToken);
            if (failures.IsEmpty)
                return;
            if (round == RenewalRounds)
            {
                logger.LogWarning(failures.First().Error, "{Count} sockets could not register with their player grains again; their pushes wait for a reconnect", failures.Count);
                return;
            }
            await Task.Delay(TimeSpan.FromSeconds(round), cancellationToken);
            pending = [.. failures.Select(failure => failure.Session)];
        }
    }

    private static async Task<ConcurrentQueue<(SessionPresence Session, Exception Error)>> RenewAsync(IReadOnlyCollection<SessionPresence> sessions, CancellationToken cancellationToken)
    {
        var failures = new ConcurrentQueue<(SessionPresence, Exception)>();
        await Parallel.ForEachAsync(sessions, new ParallelOptions { MaxDegreeOfParallelism = ParallelRenewals, CancellationToken = cancellationToken }, async (session, _) =>
        {
            try
            {
                await session.RenewAsync();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                failures.Enqueue((session, error));
            }
        });
        return failures;
    }
}
