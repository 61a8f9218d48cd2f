namespace Poker.Server.SitNGo;

/// <summary>
/// The tournaments of one Sit-N-Go format (key: <see cref="Tables.StakeTables.KeyOf"/> of the format): starts one
/// from the format's waiting list when enough players wait, or when the first of them has waited long enough
/// for bots to fill the rest.
/// </summary>
[Alias("poker.sitngo")]
public interface ISitNGoGrain : IGrainWithStringKey
{
    /// <summary>A player joined the format's waiting list.</summary>
    [Alias("player-waiting")]
    Task PlayerWaitingAsync();
}
