/*
 * Lists the schema steps for a SQLite database, with some texts written here and others taken from
 * the Sql classes of this namespace. SchemaMigrator looks up each version in schema_version by its
 * exact number and runs the step only when it is absent, so a database holding versions up to 10
 * skips those and runs 11, 12 and 13. Later steps build on earlier ones: the accounts table of
 * step 1 is referenced by most that follow, and steps 10 and 13 alter hand_seats and hands from
 * step 3.
 */
namespace Poker.Server.Storage.Migrations;

/// <summary>Schema steps for the SQLite file. Append new steps; never edit one that has shipped.</summary>
public static class SqliteMigrations
{
    /// <summary>
    /// INTEGER is enough for chips and millisecond times here, since SQLite stores integers of up
    /// to 64 bits, and AUTOINCREMENT keeps the id of a deleted row from being given out again. The
    /// partial index on undelivered messages serves only queries that themselves ask for delivered
    /// = 0, and the index on lower(name) only those that use the same expression. Step 12 changes
    /// nothing in SQLite, but running it still records version 12, so the number means the same
    /// step on both databases.
    /// </summary>
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "accounts, identities, device logins, chips ledger", """
            CREATE TABLE accounts (
                id            TEXT    PRIMARY KEY,
                name          TEXT    NOT NULL,
                email         TEXT    NOT NULL DEFAULT '',
                picture       TEXT    NOT NULL DEFAULT '',
                login_type    TEXT    NOT NULL,
                chips         INTEGER NOT NULL DEFAULT 0 CHECK (chips >= 0),
                created_at    INTEGER NOT NULL,
                last_seen_at  INTEGER NOT NULL
            );
            CREATE TABLE identities (
                kind          TEXT    NOT NULL,
                subject       TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                created_at    INTEGER NOT NULL,
                PRIMARY KEY (kind, subject)
            );
            CREATE INDEX identities_by_account ON identities(account_id);
            CREATE TABLE device_logins (
                device_hash   TEXT    NOT NULL,
                login_type    TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                updated_at    INTEGER NOT NULL,
                PRIMARY KEY (device_hash, login_type)
            );
            CREATE TABLE chips_ledger (
                id            INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                delta         INTEGER NOT NULL,
                reason        TEXT    NOT NULL,
                reference     TEXT    NOT NULL UNIQUE,
                balance_after INTEGER NOT NULL CHECK (balance_after >= 0),
                created_at    INTEGER NOT NULL
            );
            CREATE INDEX chips_ledger_by_account ON chips_ledger(account_id, id);
            """),
        new(2, "player feedback", """
            CREATE TABLE feedback (
                id            INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                email         TEXT    NOT NULL,
                message       TEXT    NOT NULL,
                created_at    INTEGER NOT NULL
            );
            CREATE INDEX feedback_by_account ON feedback(account_id, created_at);
            """),
        new(3, "table escrow and recorded hands", """
            CREATE TABLE table_escrow (
                seat_ref      TEXT    PRIMARY KEY,
                table_id      TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                amount        INTEGER  NOT NULL CHECK (amount >= 0),
                seated_at     INTEGER  NOT NULL
            );
            CREATE INDEX table_escrow_by_account ON table_escrow(account_id);
            CREATE INDEX table_escrow_by_table ON table_escrow(table_id);
            CREATE TABLE hands (
                id            INTEGER PRIMARY KEY AUTOINCREMENT,
                reference     TEXT    NOT NULL UNIQUE,
                table_id      TEXT    NOT NULL,
                hand_number   INTEGER  NOT NULL,
                big_blind     INTEGER  NOT NULL,
                board         TEXT    NOT NULL,
                pots          TEXT    NOT NULL,
                actions       TEXT    NOT NULL,
                started_at    INTEGER  NOT NULL,
                ended_at      INTEGER  NOT NULL
            );
            CREATE INDEX hands_by_table ON hands(table_id, hand_number);
            CREATE TABLE hand_seats (
                hand_id       INTEGER  NOT NULL REFERENCES hands(id),
                seat          INTEGER NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                cards         TEXT    NOT NULL,
                start_stack   INTEGER  NOT NULL,
                end_stack     INTEGER  NOT NULL,
                won           INTEGER  NOT NULL,
                PRIMARY KEY (hand_id, seat)
            );
            CREATE INDEX hand_seats_by_account ON hand_seats(account_id, hand_id);
            """),
        new(4, "Sit-N-Go entries", """
            CREATE TABLE sitngo_entries (
                entry_ref     TEXT    PRIMARY KEY,
                tournament_id TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                fee           INTEGER  NOT NULL CHECK (fee > 0),
                place         INTEGER,
                entered_at    INTEGER  NOT NULL
            );
            CREATE INDEX sitngo_entries_by_account ON sitngo_entries(account_id);
            CREATE INDEX sitngo_entries_by_tournament ON sitngo_entries(tournament_id);
            """),
        new(5, "friends, blocks and private messages", """
            CREATE TABLE relations (
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                other_id      TEXT    NOT NULL REFERENCES accounts(id),
                state         TEXT    NOT NULL,
                seen          INTEGER NOT NULL DEFAULT 0,
                changed_at    INTEGER NOT NULL,
                PRIMARY KEY (account_id, other_id)
            );
            CREATE INDEX relations_by_state ON relations(account_id, state, changed_at);
            CREATE TABLE private_messages (
                id            INTEGER PRIMARY KEY AUTOINCREMENT,
                pair_key      TEXT    NOT NULL,
                sender_id     TEXT    NOT NULL REFERENCES accounts(id),
                recipient_id  TEXT    NOT NULL REFERENCES accounts(id),
                text          TEXT    NOT NULL,
                delivered     INTEGER NOT NULL DEFAULT 0,
                created_at    INTEGER NOT NULL
            );
            CREATE INDEX private_messages_by_pair ON private_messages(pair_key, id);
            CREATE INDEX private_messages_by_sender ON private_messages(sender_id, created_at);
            CREATE INDEX private_messages_undelivered ON private_messages(recipient_id, id) WHERE delivered = 0;
            CREATE INDEX accounts_by_folded_name ON accounts(lower(name), id);
            """),
        new(6, "leaderboard and play totals", ChipsTallySql.SqliteStep),
        new(7, "daily bonus and bonus wheel", RewardsSql.SqliteStep),
        new(8, "rewarded videos paid", """
            CREATE TABLE video_rewards (
                video_id      TEXT    PRIMARY KEY,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                day           TEXT    NOT NULL,
                created_at    INTEGER NOT NULL
            );
            CREATE INDEX video_rewards_by_day ON video_rewards(account_id, day);
            """),
        new(10, "best hand shown down", ProfileStatisticsSql.Step),
        new(11, "grain storage", GrainStateSql.Step),
        new(12, "cluster membership", ClusterMembershipSql.SqliteStep),
        new(13, "hand positions", HandPositionsSql.Step),
    ];
}
