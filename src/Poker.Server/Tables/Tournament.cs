using Poker.Rules.Betting;
using Poker.Rules.SitNGo;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// What a Sit-N-Go table keeps beside its hands: the entrants, the standings that place them, and the blind
/// clock. The entrants are named by their entry references, as bots share the house account.
/// </summary>
internal sealed class Tournament(SitNGoFormat format, TournamentSetup setup, IReadOnlyList<TableSeat> entrants)
{
    public SitNGoFormat Format { get; } = format;

    public BlindSchedule Schedule { get; } = setup.HandsPerLevel > 0
        ? BlindSchedule.ByHands(BlindSchedule.StandardLevels, setup.HandsPerLevel)
        : BlindSchedule.ByTime(BlindSchedule.StandardLevels, setup.LevelDuration);

    public SitNGoStandings Standings { get; } = new(
        entrants.Select(seat => seat.SeatRef), format.EntryFee * entrants.Count, format.Split);

    /// <summary>Every entrant by entry reference, the busted ones included: the prizes are paid to them all at the end.</summary>
    public Dictionary<string, TableSeat> Entrants { get; } = entrants.ToDictionary(seat => seat.SeatRef, StringComparer.Ordinal);

    public DateTimeOffset? FirstDealAt { get; set; }

    public int HandsDealt { get; set; }

    /// <summary>The level announced last ("IBV"), -1 before the first hand.</summary>
    public int AnnouncedLevel { get; set; } = -1;

    public ForcedBets Blinds { get; set; } = BlindSchedule.StandardLevels[0];

    public TournamentClock ClockAt(DateTimeOffset now) => new(HandsDealt, FirstDealAt is { } first ? now - first : TimeSpan.Zero);

    /// <summary>Whole seconds until the blinds rise, as the client's blind clock counts them down; 0 when they never do.</summary>
    public int SecondsToNextLevel(DateTimeOffset now) => (int)Math.Ceiling(Schedule.TimeToNextLevel(ClockAt(now)).TotalSeconds);
}
