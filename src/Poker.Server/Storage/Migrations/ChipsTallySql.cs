namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 6 of both databases: what lets the leaderboard rank any player without counting everyone
/// above him. "chips_tally" counts players (the house aside) per balance at eight levels: at level L a row
/// counts the balances whose value shifted right by 8·L bits is "bucket". The players richer than a balance
/// X are then the sum, over each level, of the rows that share X's bucket one level up and lie above X's
/// own: at most 255 rows a level, read from the primary key. A row whose low byte is 0 is the first of
/// its group, never above anyone's, so it is not kept; balances below 2^32 thus touch four levels at most.
/// Triggers keep the tally in the same transaction as the balance, touching rows in (level, bucket) order
/// so two writers never wait on each other crosswise. Part of shipped steps: never edit, append a step.
/// </summary>
public static class ChipsTallySql
{
    public const int Levels = 8;
    public const int BitsPerLevel = 8;

    private const string LevelRows =
        "(SELECT 0 AS level UNION ALL SELECT 1 UNION ALL SELECT 2 UNION ALL SELECT 3 " +
        "UNION ALL SELECT 4 UNION ALL SELECT 5 UNION ALL SELECT 6 UNION ALL SELECT 7)";

    private const string Indexes = """
        CREATE INDEX accounts_by_chips ON accounts(chips DESC, id) WHERE login_type <> 'house';
        CREATE INDEX hand_seats_wins ON hand_seats(account_id, won);
        """;

    private const string Fill = $"""
        INSERT INTO chips_tally (level, bucket, players)
        SELECT l.level, a.chips >> (8 * l.level), COUNT(*) FROM accounts a, {LevelRows} l
        WHERE a.login_type <> 'house' AND ((a.chips >> (8 * l.level)) & 255) <> 0
        GROUP BY l.level, a.chips >> (8 * l.level);
        """;

    /// <summary>
    /// Counts the tally afresh from the accounts, for bulk loads that bypass the triggers: a row updated again
    /// and again within one PostgreSQL transaction leaves a chain of versions that every later update walks.
    /// </summary>
    public const string Rebuild = "DELETE FROM chips_tally;\n" + Fill;

    public static readonly string SqliteStep = Indexes + """
        CREATE TABLE chips_tally (
            level         INTEGER NOT NULL,
            bucket        INTEGER NOT NULL,
            players       INTEGER NOT NULL,
            PRIMARY KEY (level, bucket)
        ) WITHOUT ROWID;
        """ + Fill + $"""
        CREATE TRIGGER chips_tally_on_insert AFTER INSERT ON accounts WHEN NEW.login_type <> 'house'
        BEGIN {SqliteMove("NULL")} END;
        CREATE TRIGGER chips_tally_on_update AFTER UPDATE OF chips ON accounts
        WHEN NEW.login_type <> 'house' AND NEW.chips <> OLD.chips
        BEGIN {SqliteMove("OLD.chips")} END;
        """;

    // SQLite knows OLD only in update triggers; an insert moves a balance from nowhere.
    private static string SqliteMove(string oldChips) => $"""
        INSERT INTO chips_tally (level, bucket, players)
        SELECT level, bucket, SUM(d) FROM (
            SELECT l.level AS level, {oldChips} >> (8 * l.level) AS bucket, -1 AS d FROM {LevelRows} l
            WHERE {oldChips} IS NOT NULL
            UNION ALL
            SELECT l.level, NEW.chips >> (8 * l.level), 1 FROM {LevelRows} l) m
        WHERE (bucket & 255) <> 0 GROUP BY level, bucket HAVING SUM(d) <> 0 ORDER BY level, bucket
        ON CONFLICT (level, bucket) DO UPDATE SET players = chips_tally.players + excluded.players;
        """;

    public const string PostgresStep = Indexes + """
        CREATE TABLE chips_tally (
            level         INTEGER NOT NULL,
            bucket        BIGINT  NOT NULL,
            players       BIGINT  NOT NULL,
            PRIMARY KEY (level, bucket)
        );
        """ + Fill + $$"""
        CREATE FUNCTION chips_tally_move() RETURNS trigger LANGUAGE plpgsql AS $body$
        DECLARE
            old_chips BIGINT := CASE WHEN TG_OP = 'UPDATE' THEN OLD.chips END;
        BEGIN
            INSERT INTO chips_tally (level, bucket, players)
            SELECT level, bucket, SUM(d) FROM (
                SELECT l.level AS level, old_chips >> (8 * l.level) AS bucket, -1 AS d FROM {{LevelRows}} l
                WHERE old_chips IS NOT NULL
                UNION ALL
                SELECT l.level, NEW.chips >> (8 * l.level), 1 FROM {{LevelRows}} l) m
            WHERE (bucket & 255) <> 0 GROUP BY level, bucket HAVING SUM(d) <> 0 ORDER BY level, bucket
            ON CONFLICT (level, bucket) DO UPDATE SET players = chips_tally.players + excluded.players;
            RETURN NULL;
        END
        $body$;
        CREATE TRIGGER chips_tally_on_insert AFTER INSERT ON accounts
            FOR EACH ROW WHEN (NEW.login_type <> 'house') EXECUTE FUNCTION chips_tally_move();
        CREATE TRIGGER chips_tally_on_update AFTER UPDATE OF chips ON accounts
            FOR EACH ROW WHEN (NEW.login_type <> 'house' AND NEW.chips <> OLD.chips) EXECUTE FUNCTION chips_tally_move();
        """;
}
