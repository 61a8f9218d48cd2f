using System.Text.Json.Nodes;
using Poker.Rules.Evaluation;
using Poker.Server.Accounts;
using Poker.Server.Protocol;
using Poker.Server.Standings;

namespace Poker.Server.Profile;

/// <summary>
/// Answers "MP" with the player's name, id and what his recorded play adds up to. Hands won and lost are
/// the hands he was dealt into, split by whether he took chips from a pot; the other figures sit beside
/// them for the profile's statistics.
/// </summary>
public sealed class ProfileHandler(IAccountStore accounts, IStandingsStore standings, IProfileStore profiles) : IRequestHandler
{
    public const string Code = "MP";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (await accounts.FindAsync(accountId, cancellationToken) is not { } account)
            return;
        var totals = await standings.TotalsAsync(accountId, cancellationToken);
        var extras = await profiles.ExtrasAsync(accountId, cancellationToken);
        await session.SendAsync(Code, new JsonObject
        {
            ["name"] = account.Name,
            ["userId"] = account.Id,
            ["totalHandsWon"] = Int(totals.HandsWon),
            ["totalHandsLost"] = Int(totals.HandsPlayed - totals.HandsWon),
            ["totalHandsPlayed"] = Int(totals.HandsPlayed),
            ["biggestWin"] = Int(extras.BiggestWin),
            ["biggestPot"] = Int(totals.BiggestPotWon),
            ["bestHand"] = BestHandName(extras.BestShownRank),
            ["totalTournamentsPlayed"] = Int(extras.TournamentsPlayed),
            ["totalTournamentsWon"] = Int(totals.TournamentsWon),
        }, cancellationToken);
    }

    /// <summary>"" until the player has shown a hand down.</summary>
    public static string BestHandName(int rank) => rank is > 0 and <= HandValue.MaxRank ? new HandValue(rank).Name : "";

    // The client parses the figures as 32-bit integers.
    private static int Int(long figure) => (int)Math.Clamp(figure, 0, int.MaxValue);
}
