namespace Poker.Server.Tables;

/// <summary>
/// How a table paces a hand, section "Poker:Tables". The delays give the client's animations time to finish
/// before the next event needs the table again; the defaults are the client's own timings. Tests and the
/// benchmark turn <see cref="Pacing"/> off, which makes every delay and every bot's thinking time zero.
/// </summary>
public sealed class TableOptions
{
    public const string Section = "Poker:Tables";

    /// <summary>False runs hands as fast as the server can: no delays between events, bots act at once.</summary>
    public bool Pacing { get; set; } = true;

    /// <summary>The turn clock, the same length the client shows (its turnSeconds).</summary>
    public double TurnSeconds { get; set; } = 10;

    /// <summary>Extra time after the clock runs out, so a click in the clock's last frame still counts.</summary>
    public double TurnGraceSeconds { get; set; } = 0.5;

    /// <summary>Turns in a row that may run out before the player is removed.</summary>
    public int TimeOutsBeforeRemoval { get; set; } = 2;

    /// <summary>
    /// How long a seat waits for a player whose last socket closed; his turns run out on the clock meanwhile
    /// (without counting towards <see cref="TimeOutsBeforeRemoval"/>), then he is removed with his stack.
    /// </summary>
    public double DisconnectSeconds { get; set; } = 60;

    /// <summary>The longest a client may wait for its table scene before it draws a snapshot; a hand starts no sooner after a player sat.</summary>
    public double SnapshotSeconds { get; set; } = 3;

    /// <summary>The deal animation takes this long per seat dealt in.</summary>
    public double DealSecondsPerSeat { get; set; } = 0.5;

    /// <summary>After a betting round closes: the bets fly to the pot before the street's cards come.</summary>
    public double BetsToPotSeconds { get; set; } = 0.5;

    /// <summary>A street's cards bounce and turn (0.2 + 0.8 + 0.5 s) before the next turn starts.</summary>
    public double StreetSeconds { get; set; } = 1.5;

    /// <summary>One showdown display ("WD") runs this long before the next pot's or the chip update.</summary>
    public double ShowdownSeconds { get; set; } = 3.2;

    /// <summary>The countdown to the next hand ("RTS").</summary>
    public int NextHandSeconds { get; set; } = 5;

    /// <summary>Open a table of bots at every stake when the server starts, so a player always finds a live table.</summary>
    public bool OpenBotTables { get; set; } = true;

    /// <summary>
    /// Tables of bots each stake opens when the server starts (with <see cref="OpenBotTables"/>). One is enough for a
    /// player to find a live table; a load run asks for more, so that thousands of tables deal beside its players.
    /// </summary>
    public int BotTablesPerStake { get; set; } = 1;

    /// <summary>Players a table fills up to with bots; while <see cref="KeepSeatForPlayer"/> holds, one seat always stays free.</summary>
    public int BotFillTarget { get; set; } = 4;

    /// <summary>
    /// Bots never take a table's last free seat, so a player who asks for this stake finds a live table. Off only
    /// for the throughput benchmark, whose tables are bots alone on every seat.
    /// </summary>
    public bool KeepSeatForPlayer { get; set; } = true;

    /// <summary>Chance, between hands, that a bot leaves a table that has enough players without it.</summary>
    public double BotLeaveChance { get; set; } = 0.1;

    /// <summary>Chips the house account starts with, once; the bots' buy-ins come from it.</summary>
    public long HouseOpeningChips { get; set; } = 1_000_000_000_000;

    /// <summary>How often every node wakes the kept tables, so a table whose node died comes back on a live one.</summary>
    public double WakeSeconds { get; set; } = 5;

    /// <summary>
    /// The longest a table that came back waits for its seated players to sign in again and rejoin before it deals;
    /// it deals as soon as the last of them is back. Not paced: it is the players' reconnect, not an animation.
    /// </summary>
    public double ResumeSeconds { get; set; } = 15;

    /// <summary>The ready-made chat lines ("GAM"); left empty, <see cref="DefaultChatLines"/>.</summary>
    public List<string> ChatLines { get; set; } = [];

    /// <summary>The longest chat line taken, in characters as a reader counts them; a longer one is refused.</summary>
    public int ChatMaxLength { get; set; } = 120;

    /// <summary>Chat lines a player may send at once before the rate below holds him back.</summary>
    public int ChatBurst { get; set; } = 3;

    /// <summary>How fast a player's chat allowance comes back, in lines per minute.</summary>
    public double ChatLinesPerMinute { get; set; } = 12;

    public static IReadOnlyList<string> DefaultChatLines { get; } =
    [
        "Hello everyone!", "Good luck!", "Nice hand!", "Well played.", "Thank you!", "Sorry, I have to go.",
        "Hurry up, please.", "What a river!", "Unlucky!", "Good game, everyone.",
    ];

    public IReadOnlyList<string> ReadyMadeLines => ChatLines.Count > 0 ? ChatLines : DefaultChatLines;

    public TimeSpan Delay(double seconds) => Pacing ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero;
}
