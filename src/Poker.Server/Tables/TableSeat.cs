namespace Poker.Server.Tables;

/// <summary>One taken seat. <see cref="Uid"/> is what other players see; for a bot it is its own id, while its chips belong to the house.</summary>
internal sealed class TableSeat(int index, string accountId, string uid, string name, string image, string seatRef, long stack, bool isBot)
{
    public int Index { get; } = index;

    /// <summary>The account whose chips sit here: the player's, or the house's for a bot.</summary>
    public string AccountId { get; } = accountId;

    public string Uid { get; } = uid;

    public string Name { get; } = name;

    public string Image { get; } = image;

    public string SeatRef { get; } = seatRef;

    public bool IsBot { get; } = isBot;

    public long Stack { get; set; } = stack;

    /// <summary>Sat down while a hand ran: watches it and is dealt in from the next one.</summary>
    public bool Waiting { get; set; }

    /// <summary>Left (or was removed) while his hand ran: folds when his turn comes and is cashed out when the hand ends.</summary>
    public bool Leaving { get; set; }

    /// <summary>What went back to the owner while his hand still ran (he left with chips behind); the table keeps the rest.</summary>
    public long PaidOut { get; set; }

    /// <summary>Left a tournament, which he stays in: hears nothing, and his turns are checked or folded at once.</summary>
    public bool Away { get; set; }

    public int TimeOutsInRow { get; set; }

    public PreAction? PreAction { get; set; }

    /// <summary>The last action of this street as the snapshot's "status" shows it: "", "fold", "check", "call", "raise", "allin".</summary>
    public string LastAction { get; set; } = "";

    public bool IsHuman => !IsBot;
}
