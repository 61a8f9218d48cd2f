namespace Poker.Server.Cluster;

/// <summary>What this node knows of the other nodes of its cluster.</summary>
public sealed class ClusterView(IClusterMembershipService membership, ILocalSiloDetails silo)
{
    /// <summary>
    /// No other node is active: this one starts the cluster, alone or after all of it stopped. The joining silo
    /// has declared dead the nodes that stopped without a word before the server's start-up runs, so a node that
    /// crashed does not count.
    /// </summary>
    public bool IsOnlyActiveNode => !membership.CurrentSnapshot.Members.Values.Any(member =>
        member.Status == SiloStatus.Active && !member.SiloAddress.Equals(silo.SiloAddress));
}
