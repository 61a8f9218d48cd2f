namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 13 of both databases: the button and blind seats of each recorded hand, so a table that comes back
/// after its node went moves the button on from its last finished hand. Null in hands recorded before this step.
/// Part of shipped steps: never edit, append a step.
/// </summary>
public static class HandPositionsSql
{
    public const string Step = """
        ALTER TABLE hands ADD COLUMN button_seat INTEGER;
        ALTER TABLE hands ADD COLUMN small_blind_seat INTEGER;
        ALTER TABLE hands ADD COLUMN big_blind_seat INTEGER;
        """;
}
