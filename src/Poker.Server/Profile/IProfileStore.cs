namespace Poker.Server.Profile;

/// <summary>
/// The profile's figures beside the achievements' totals: the best hand a player showed down (the evaluator's
/// rank, 0 for none), the most chips one hand gained him, and the Sit-N-Go tournaments he entered and that
/// were not called off.
/// </summary>
public sealed record ProfileExtras(int BestShownRank, long BiggestWin, long TournamentsPlayed);

/// <summary>Reads what the profile shows from recorded play: the player's own rows, through indexes on his account.</summary>
public interface IProfileStore
{
    Task<ProfileExtras> ExtrasAsync(string accountId, CancellationToken cancellationToken);
}
