namespace Poker.Server.Lobby;

/// <summary>Section "Poker:Lobby": the stakes and Sit-N-Go formats the lobby offers.</summary>
public sealed class LobbyOptions
{
    public const string Section = "Poker:Lobby";

    /// <summary>Cash-table stakes. Left empty, the lobby offers <see cref="DefaultCashTables"/>.</summary>
    public List<CashStakeOptions> CashTables { get; set; } = [];

    /// <summary>Sit-N-Go formats. Left empty, the lobby offers <see cref="DefaultSitNGo"/>.</summary>
    public List<SitNGoFormatOptions> SitNGo { get; set; } = [];

    /// <summary>Most Sit-N-Go offers listed at once: 1 to the picker's 4 cells.</summary>
    public int SitNGoListLength { get; set; } = 4;

    /// <summary>How long a request to be seated waits for a seat before it lapses (the player has likely gone).</summary>
    public TimeSpan WaitingTimeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Micro to high stakes, six seats, buy-ins from 20 to 100 big blinds.</summary>
    public static List<CashStakeOptions> DefaultCashTables() =>
    [
        new() { SmallBlind = 1, BigBlind = 2 },
        new() { SmallBlind = 5, BigBlind = 10 },
        new() { SmallBlind = 25, BigBlind = 50 },
        new() { SmallBlind = 100, BigBlind = 200 },
        new() { SmallBlind = 500, BigBlind = 1_000 },
        new() { SmallBlind = 2_500, BigBlind = 5_000 },
        new() { SmallBlind = 10_000, BigBlind = 20_000 },
        new() { SmallBlind = 50_000, BigBlind = 100_000 },
    ];

    /// <summary>Six-seat Sit-N-Gos from 100 to 250,000 chips, paying the top two.</summary>
    public static List<SitNGoFormatOptions> DefaultSitNGo() =>
    [
        new() { EntryFee = 100 },
        new() { EntryFee = 500 },
        new() { EntryFee = 2_000 },
        new() { EntryFee = 10_000 },
        new() { EntryFee = 50_000 },
        new() { EntryFee = 250_000 },
    ];
}

/// <summary>One cash-table stake, section "Poker:Lobby:CashTables:n".</summary>
public sealed class CashStakeOptions
{
    public long SmallBlind { get; set; }

    /// <summary>Names the stake: the client asks for a table by its big blind.</summary>
    public long BigBlind { get; set; }

    /// <summary>0 means 40 small blinds, the buy-in the client's stakes slider sends.</summary>
    public long MinBuyIn { get; set; }

    /// <summary>0 means 100 big blinds, the most the client's stakes slider shows.</summary>
    public long MaxBuyIn { get; set; }

    public int Seats { get; set; } = 6;
}

/// <summary>One Sit-N-Go format, section "Poker:Lobby:SitNGo:n".</summary>
public sealed class SitNGoFormatOptions
{
    /// <summary>Chips each player pays to enter; names the format, the client asks for a Sit-N-Go by it.</summary>
    public long EntryFee { get; set; }

    /// <summary>Tournament chips each player starts with.</summary>
    public long StartingChips { get; set; } = 1_500;

    public int Seats { get; set; } = 6;

    /// <summary>Percent of the prize pool (all entry fees) by finishing place, first place first; empty means the standard split for the seats.</summary>
    public List<int> PrizeSplit { get; set; } = [];
}
