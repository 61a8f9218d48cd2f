/*
 * Lists the schema steps that PostgresDialect hands to SchemaMigrator. The migrator sorts them by
 * version, runs each step's text in its own transaction and records the version in schema_version.
 * A version already recorded there is skipped, so editing its text has no effect on a database
 * that has passed it.
 */
namespace Poker.Server.Storage.Migrations;

/// <summary>Schema steps for PostgreSQL, in step with <see cref="SqliteMigrations"/>. Append new steps; never edit one that has shipped.</summary>
public static class PostgresMigrations
{
    /// <summary>
    /// Chips and Unix millisecond times are BIGINT because INTEGER in PostgreSQL stops at
    /// 2,147,483,647, far below a present-day millisecond time. The key (kind, subject) on
    /// identities makes the second of two concurrent sign-ups fail, which
    /// SqlAccountStore.CreateAsync relies on, and the key of device_logins is the conflict target
    /// of its upsert. The unique ledger reference refuses a second posting of the same movement,
    /// and the CHECKs refuse a negative balance.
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
                chips         BIGINT  NOT NULL DEFAULT 0 CHECK (chips >= 0),
                created_at    BIGINT  NOT NULL,
                last_seen_at  BIGINT  NOT NULL
            );
            CREATE TABLE identities (
                kind          TEXT    NOT NULL,
                subject       TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                created_at    BIGINT  NOT NULL,
                PRIMARY KEY (kind, subject)
            );
            CREATE INDEX identities_by_account ON identities(account_id);
            CREATE TABLE device_logins (
                device_hash   TEXT    NOT NULL,
                login_type    TEXT    NOT NULL,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                updated_at    BIGINT  NOT NULL,
                PRIMARY KEY (device_hash, login_type)
            );
            CREATE TABLE chips_ledger (
                id            BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                delta         BIGINT  NOT NULL,
                reason        TEXT    NOT NULL,
                reference     TEXT    NOT NULL UNIQUE,
                balance_after BIGINT  NOT NULL CHECK (balance_after >= 0),
                created_at    BIGINT  NOT NULL
            );
            CREATE INDEX chips_ledger_by_account ON chips_ledger(account_id, id);
            """),
        new(2, "player feedback", """
            CREATE TABLE feedback (
                id            BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                account_id    TEXT    NOT NULL REFERENCES accounts(id),
                email         TEXT    NOT NULL,
                message       TEXT    NOT NULL,
                created_at    BIGINT  NOT NULL
            );
            CREATE INDEX feedback_by_account ON feedback(account_id, created_at);
            """),
    ];
}
