/*
 * Turns the lobby options into sorted, immutable lists of cash stakes and Sit-N-Go formats.
 * TryBuild converts the entries one by one, and the helpers add their complaints to one shared
 * fault list instead of throwing, so a single run reports problems from several entries. A catalog
 * comes out only when that list stays empty, and the private constructor leaves TryBuild as the
 * way to get one. Lookups go by big blind or entry fee alone, which is why duplicates of either
 * are refused.
 */
using System.Collections.Immutable;
using Poker.Rules.SitNGo;

namespace Poker.Server.Lobby;

/// <summary>A cash-table stake as the lobby sells it; a buy-in from <see cref="MinBuyIn"/> to <see cref="MaxBuyIn"/> takes a seat.</summary>
public sealed record CashStake(long SmallBlind, long BigBlind, long MinBuyIn, long MaxBuyIn, int Seats)
{
    /// <summary>
    /// Built from the big blind alone, so stakes of 2/10 and 5/10 would share one key and one
    /// waiting list.
    /// </summary>
    public StakeKey Key => StakeKey.Cash(BigBlind);

    public bool Accepts(long buyIn) => buyIn >= MinBuyIn && buyIn <= MaxBuyIn;
}

/// <summary>A Sit-N-Go format; <see cref="Prizes"/> are the chips paid by finishing place when every seat is taken.</summary>
public sealed record SitNGoFormat(long EntryFee, long StartingChips, int Seats, ImmutableArray<long> Prizes)
{
    public StakeKey Key => StakeKey.SitNGo(EntryFee);

    /// <summary>How the pool is shared for any field size, for a tournament that starts short of a full table.</summary>
    public PrizeTable Split { get; init; } = PrizeTable.Standard;

    /// <summary>
    /// Prizes must hold at least one entry, as this reads the first without a check.
    /// </summary>
    public long FirstPrize => Prizes[0];

    /// <summary>0 for a winner-takes-all format.</summary>
    public long SecondPrize => Prizes.Length > 1 ? Prizes[1] : 0;
}

/// <summary>The stakes and formats of the lobby, checked once at start: lowest first, each named by one amount.</summary>
public sealed class LobbyCatalog
{
    /// <summary>The client's stakes slider offers 40 small blinds as the buy-in and shows 100 big blinds as the most.</summary>
    public const int SliderMinBuyInSmallBlinds = 40;
    /// <summary>
    /// With blinds of 5/10 the slider limits come to 200 and 1000 chips.
    /// </summary>
    public const int SliderMaxBuyInBigBlinds = 100;

    public const int MinSeats = 2;
    public const int MaxSeats = 9;

    private LobbyCatalog(ImmutableArray<CashStake> cash, ImmutableArray<SitNGoFormat> sitNGo)
    {
        CashStakes = cash;
        SitNGoFormats = sitNGo;
    }

    public ImmutableArray<CashStake> CashStakes { get; }

    public ImmutableArray<SitNGoFormat> SitNGoFormats { get; }

    /// <summary>
    /// Null when no stake has this big blind; uniqueness was checked in TryBuild, so there is at
    /// most one match.
    /// </summary>
    public CashStake? FindCash(long bigBlind) => CashStakes.FirstOrDefault(stake => stake.BigBlind == bigBlind);

    public SitNGoFormat? FindSitNGo(long entryFee) => SitNGoFormats.FirstOrDefault(format => format.EntryFee == entryFee);

    /// <summary>The catalog of the options, or the list of what is wrong with them.</summary>
    public static LobbyCatalog? TryBuild(LobbyOptions options, out IReadOnlyList<string> faults)
    {
        var found = new List<string>();
        // The index is taken before OfType drops the refused entries, so a fault names the entry's
        // position in the configuration. ToList forces the lazy conversion, and with it the
        // collecting of faults, before they are counted below.
        var cash = options.CashTables.Select((stake, index) => CashStakeOf(stake, $"CashTables:{index}", found)).OfType<CashStake>().ToList();
        var sitNGo = options.SitNGo.Select((format, index) => SitNGoFormatOf(format, $"SitNGo:{index}", found)).OfType<SitNGoFormat>().ToList();
        // Sees only the entries that survived conversion, so a repeat of a refused entry shows up
        // once that entry is corrected.
        Unique(cash.Select(stake => stake.BigBlind), "CashTables", "big blind", found);
        Unique(sitNGo.Select(format => format.EntryFee), "SitNGo", "entry fee", found);
        if (options.SitNGoListLength is < 1 or > TableLists.MaxSitNGoOffers)
            found.Add($"SitNGoListLength must be 1 to {TableLists.MaxSitNGoOffers}, as the Sit-N-Go picker has {TableLists.MaxSitNGoOffers} cells.");
        if (options.WaitingTimeout <= TimeSpan.Zero)
            found.Add("WaitingTimeout must be positive.");

        faults = found;
        return found.Count > 0 ? null : new LobbyCatalog([.. cash.OrderBy(stake => stake.BigBlind)], [.. sitNGo.OrderBy(format => format.EntryFee)]);
    }

    private static CashStake? CashStakeOf(CashStakeOptions options, string name, List<string> faults)
    {
        var (sb, bb) = (options.SmallBlind, options.BigBlind);
        // Stops here because every limit below is computed from the blinds. Equal blinds are
        // accepted.
        if (sb < 1 || bb < sb)
        {
            faults.Add($"{name}: the small blind must be at least 1 and the big blind at least the small blind.");
            return null;
        }
        // A limit of zero or less counts as not set and takes the slider's value.
        var stake = new CashStake(sb, bb,
            options.MinBuyIn > 0 ? options.MinBuyIn : SliderMinBuyInSmallBlinds * sb,
            options.MaxBuyIn > 0 ? options.MaxBuyIn : SliderMaxBuyInBigBlinds * bb,
            options.Seats);
        // The defaults can fail too: blinds of 1/50 give a minimum of 40, less than one big blind.
        // The slider is tested only once the range itself holds; at 5/10 a configured minimum of
        // 300 shuts out its 200.
        if (stake.MinBuyIn < bb || stake.MaxBuyIn < stake.MinBuyIn)
            faults.Add($"{name}: the buy-in must run from at least one big blind up to a maximum no lower than the minimum.");
        else if (!stake.Accepts(SliderMinBuyInSmallBlinds * sb))
            faults.Add($"{name}: the stakes slider buys in for {SliderMinBuyInSmallBlinds} small blinds ({SliderMinBuyInSmallBlinds * sb}), which must lie within the buy-in range.");
        // The largest big blind that passes is 21,474,836, as a hundred of them make
        // 2,147,483,600.
        if (SliderMaxBuyInBigBlinds * bb > int.MaxValue || stake.MaxBuyIn > int.MaxValue)
            faults.Add($"{name}: the client reads stakes and buy-ins as 32-bit numbers; {SliderMaxBuyInBigBlinds} big blinds and the maximum buy-in must stay below {int.MaxValue}.");
        SeatsIn(options.Seats, name, faults);
        // Returned even when faults were added, so the duplicate check still covers this stake;
        // TryBuild withholds the catalog anyway.
        return stake;
    }

    private static SitNGoFormat? SitNGoFormatOf(SitNGoFormatOptions options, string name, List<string> faults)
    {
        if (options.EntryFee < 1 || options.StartingChips < 1)
        {
            faults.Add($"{name}: the entry fee and the starting chips must be at least 1.");
            return null;
        }
        // Checked before the pool is computed, since both the pool and the prize table depend on
        // the seat count.
        if (!SeatsIn(options.Seats, name, faults))
            return null;
        if (options.EntryFee * options.Seats > int.MaxValue)
        {
            faults.Add($"{name}: the client reads prizes as 32-bit numbers; entry fee times seats must stay below {int.MaxValue}.");
            return null;
        }
        try
        {
            // A configured split of 70 and 30 for six seats becomes a table with two rows: 100 for
            // two players, and 70 and 30 for six.
            var split = PrizesOf(options);
            // The pool is a full table's entry fees: a fee of 1000 with nine seats shares out
            // 9000.
            var prizes = split.Payouts(options.EntryFee * options.Seats, options.Seats);
            return new SitNGoFormat(options.EntryFee, options.StartingChips, options.Seats, [.. prizes]) { Split = split };
        }
        catch (ArgumentException error)
        {
            faults.Add($"{name}: the prize split must be positive percentages, highest first, adding up to 100, for no more places than seats ({error.Message})");
            return null;
        }
    }

    /// <summary>A configured split pays a full table; the standard table knows every field size.</summary>
    private static PrizeTable PrizesOf(SitNGoFormatOptions options) => options.PrizeSplit.Count == 0
        ? PrizeTable.Standard
        : new PrizeTable([(MinSeats, [100]), (options.Seats, [.. options.PrizeSplit])]);

    /// <summary>
    /// Adds the fault itself and also returns the verdict: the Sit-N-Go path stops on false, while
    /// the cash path ignores it and carries on.
    /// </summary>
    private static bool SeatsIn(int seats, string name, List<string> faults)
    {
        if (seats is >= MinSeats and <= MaxSeats)
            return true;
        faults.Add($"{name}: a table has {MinSeats} to {MaxSeats} seats.");
        return false;
    }

    private static void Unique(IEnumerable<long> amounts, string list, string what, List<string> faults)
    {
        // Gives one fault per repeated amount, however often it occurs: 10, 10, 10, 20 reports 10
        // once.
        foreach (var repeated in amounts.GroupBy(amount => amount).Where(group => group.Count() > 1))
            faults.Add($"{list}: the {what} {repeated.Key} names more than one entry; each must be unique.");
    }
}
