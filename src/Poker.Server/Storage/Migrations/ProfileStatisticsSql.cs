namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 10 of both databases: the strength of the hand each seat showed down ("shown_rank", the
/// evaluator's rank, 0 when the seat showed nothing), so a profile names a player's best hand from one index
/// read instead of evaluating every hand he ever played. Hands recorded before this step count as shown
/// nothing. Part of shipped steps: never edit, append a step.
/// </summary>
public static class ProfileStatisticsSql
{
    public const string Step = """
        ALTER TABLE hand_seats ADD COLUMN shown_rank INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX hand_seats_best ON hand_seats(account_id, shown_rank);
        """;
}
