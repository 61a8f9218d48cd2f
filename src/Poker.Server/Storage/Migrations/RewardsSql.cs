namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 7: the daily bonus streak (the calendar date of the last claim and its day of the cycle) and the
/// bonus wheel's spins, each drawn once and paid once.
/// </summary>
internal static class RewardsSql
{
    // The same text on both databases: a date as text and a day of the cycle.
    private const string Streak = """
        CREATE TABLE daily_bonus (
            account_id    TEXT    PRIMARY KEY REFERENCES accounts(id),
            last_day      TEXT    NOT NULL,
            streak_day    INTEGER NOT NULL CHECK (streak_day > 0)
        );

        """;

    private const string WaitingIndex = """

        CREATE INDEX bonus_spins_waiting ON bonus_spins(account_id, granted_at, id) WHERE claimed = 0;
        """;

    public const string SqliteStep = Streak + """
        CREATE TABLE bonus_spins (
            id            TEXT    PRIMARY KEY,
            account_id    TEXT    NOT NULL REFERENCES accounts(id),
            granted_at    INTEGER NOT NULL,
            prizes        TEXT,
            segment       INTEGER,
            prize         INTEGER,
            claimed       INTEGER NOT NULL DEFAULT 0
        );
        """ + WaitingIndex;

    public const string PostgresStep = Streak + """
        CREATE TABLE bonus_spins (
            id            TEXT    PRIMARY KEY,
            account_id    TEXT    NOT NULL REFERENCES accounts(id),
            granted_at    BIGINT  NOT NULL,
            prizes        TEXT,
            segment       INTEGER,
            prize         BIGINT,
            claimed       INTEGER NOT NULL DEFAULT 0
        );
        """ + WaitingIndex;
}
