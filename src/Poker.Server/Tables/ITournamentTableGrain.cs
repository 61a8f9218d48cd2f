using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>The same table grain run as a Sit-N-Go: every seat bought in with the entry fee, played until one player holds every chip.</summary>
[Alias("poker.tournament-table")]
public interface ITournamentTableGrain : IGrainWithStringKey
{
    /// <summary>
    /// Enters the players (each pays the fee into escrow), fills the free seats with bots when asked, and starts;
    /// returns the accounts whose balance no longer covered the fee. A table started before changes nothing.
    /// </summary>
    [Alias("start")]
    Task<string[]> StartAsync(TournamentSetup setup, SeatCandidate[] players);
}

/// <summary>The format (by its stake) and how the blinds rise; the format's fee, chips and prizes come from the catalog.</summary>
[GenerateSerializer, Immutable, Alias("poker.tournament-setup")]
public sealed record TournamentSetup(
    [property: Id(0)] StakeKey Stake,
    [property: Id(1)] TimeSpan LevelDuration,
    [property: Id(2)] int HandsPerLevel,
    [property: Id(3)] bool FillWithBots);
