namespace Poker.Server.Grains;

/// <summary>
/// Watches the cluster for nodes declared dead. The player grains that lived on one come back on their next
/// call elsewhere, knowing no socket, so this node registers its sockets again at once; the grains that did not
/// move take the registration as the one they hold.
/// </summary>
internal sealed class PresenceRenewal(IClusterMembershipService membership, NodePresence presence, ILogger<PresenceRenewal> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var dead = new HashSet<SiloAddress>();
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                var nowDead = snapshot.Members.Values.Where(member => member.Status == SiloStatus.Dead).Select(member => member.SiloAddress).ToHashSet();
                var newlyDead = nowDead.Except(dead).ToList();
                dead = nowDead;
                if (newlyDead.Count == 0 || presence.SignedInSockets == 0)
                    continue;
                logger.LogWarning("Node {Nodes} left the cluster; registering {Count} sockets with their player grains again", string.Join(", ", newlyDead), presence.SignedInSockets);
                await presence.RenewAllAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopping.
        }
    }
}
