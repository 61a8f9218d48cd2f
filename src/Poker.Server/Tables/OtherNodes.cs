namespace Poker.Server.Tables;

/// <summary>
/// Whether this node is alone in its cluster. What a start-up gives back as left by an earlier run is only that
/// when no other node is running: in a cluster the other nodes still play it.
/// </summary>
internal sealed class OtherNodes(IClusterMembershipService membership, ILocalSiloDetails self)
{
    public bool AnyActive => membership.CurrentSnapshot.Members.Values.Any(member =>
        member.Status == SiloStatus.Active && !member.SiloAddress.Equals(self.SiloAddress));
}
