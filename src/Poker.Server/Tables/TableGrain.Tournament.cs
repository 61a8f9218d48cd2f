using System.Text.Json.Nodes;
using Poker.Rules.Betting;
using Poker.Rules.SitNGo;
using Poker.Server.Accounts;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// The table run as a Sit-N-Go. Hands are the cash table's; what differs is around them: the stacks are
/// tournament chips (the entry fees wait in the tournament bank), the blinds follow the schedule, a player
/// with no chips is out with his place, and when one player holds every chip the prizes are paid once.
/// A player who leaves forfeits nothing he has won so far: his seat stays in and is played out, posting
/// its blinds and checking or folding, so the places of everyone else stay fair and he is paid if he lasts.
/// </summary>
public sealed partial class TableGrain : ITournamentTableGrain
{
    public const string SitNGoGameType = "SIT_N_GO";
    private const int FinishAttempts = 3;

    private Tournament? _tournament;

    private bool IsTournament => _tournament is not null;

    private string GameType => IsTournament ? SitNGoGameType : TableMessages.GameType;

    public async Task<string[]> StartAsync(TournamentSetup setup, SeatCandidate[] players)
    {
        if (_setup is not null)
            return [];
        var format = catalog.FindSitNGo(setup.Stake.Amount) ?? throw new InvalidOperationException($"Sit-N-Go format {setup.Stake.Amount} is not in the catalog.");
        var first = BlindSchedule.StandardLevels[0];
        _setup = new TableSetup(setup.Stake, first.SmallBlind, first.BigBlind, format.Seats, 0);
        _seats = new TableSeat?[format.Seats];
        DelayDeactivation(Timeout.InfiniteTimeSpan);

        var refused = new List<string>();
        foreach (var player in players.Take(format.Seats))
        {
            if (!await EnterAsync(format, player.AccountId, player.AccountId, player.Name, player.Image, isBot: false))
                refused.Add(player.AccountId);
        }
        var humans = _seats.Count(seat => seat is not null);
        while (setup.FillWithBots && humans > 0 && Array.IndexOf(_seats, null) >= 0)
        {
            var name = BotNames.Pick(_random, _seats.OfType<TableSeat>().Select(seat => seat.Name));
            if (!await EnterAsync(format, HouseAccountId, AccountIds.New(), name, "", isBot: true))
                break;
        }
        var entrants = _seats.OfType<TableSeat>().ToList();
        if (humans == 0 || entrants.Count < 2)
        {
            // Nobody to play against: every fee goes back, as if the tournament had never been.
            await PayAsync([.. entrants.Select(seat => new TournamentPrize(seat.SeatRef, seat.AccountId, 0, format.EntryFee))]);
            await CloseTournamentAsync();
            return [.. refused];
        }
        _tournament = new Tournament(format, setup, entrants);

        _earliestStart = clock.GetUtcNow() + _options.Delay(_options.SnapshotSeconds);
        var snapshot = Snapshot();
        foreach (var seat in entrants)
            await _audience.SendAsync(seat, "GSTI", snapshot);
        await ReportAsync();
        await MaybeStartAsync();
        return [.. refused];
    }

    /// <summary>One entry: the fee into escrow through the ledger (the house pays for a bot), then a seat with the format's chips.</summary>
    private async Task<bool> EnterAsync(SitNGoFormat format, string accountId, string uid, string name, string image, bool isBot)
    {
        var index = Array.IndexOf(_seats, null);
        var entryRef = $"{TableId}:{Guid.NewGuid():N}";
        var entered = await tournamentBank.EnterAsync(new TournamentEntry(entryRef, TableId, accountId, format.EntryFee), CancellationToken.None);
        if (entered.Outcome != LedgerOutcome.Applied)
            return false;
        if (!isBot)
            await chips.PublishBalanceAsync(accountId, entered.Balance, CancellationToken.None);
        _seats[index] = new TableSeat(index, accountId, uid, name, image, entryRef, format.StartingChips, isBot);
        return true;
    }

    /// <summary>The blinds of the hand about to be dealt; a new level is announced to the table as it takes effect.</summary>
    private async Task<ForcedBets> BlindsForHandAsync()
    {
        if (_tournament is not { } tournament)
            return new ForcedBets(_setup!.SmallBlind, _setup.BigBlind);
        var now = clock.GetUtcNow();
        tournament.FirstDealAt ??= now;
        var level = tournament.Schedule.LevelIndex(tournament.ClockAt(now));
        tournament.Blinds = tournament.Schedule.Levels[level];
        if (level != tournament.AnnouncedLevel)
        {
            tournament.AnnouncedLevel = level;
            await _audience.BroadcastAsync(_seats, "IBV", BlindLevel(tournament, now));
        }
        tournament.HandsDealt++;
        return tournament.Blinds;
    }

    private long BigBlindInPlay => _tournament?.Blinds.BigBlind ?? _setup!.BigBlind;

    private static JsonObject BlindLevel(Tournament tournament, DateTimeOffset now) => new()
    {
        ["min"] = tournament.Blinds.SmallBlind,
        ["max"] = tournament.Blinds.BigBlind,
        ["timer"] = tournament.SecondsToNextLevel(now),
    };

    /// <summary>"SRJT" at a Sit-N-Go table carries the blind level too; a player who comes back takes his seat over from the clock.</summary>
    private Task SendRejoinAsync(TableSeat seat, JsonObject data)
    {
        if (_tournament is not { } tournament)
            return _audience.SendAsync(seat, "RJT", data);
        seat.Away = false;
        foreach (var (name, value) in BlindLevel(tournament, clock.GetUtcNow()).ToList())
            data[name] = value?.DeepClone();
        return _audience.SendAsync(seat, "SRJT", data);
    }

    /// <summary>A player who leaves a tournament stays in it: his seat is played for him until he busts, comes back or it ends.</summary>
    private async Task ForfeitAsync(TableSeat seat)
    {
        seat.Away = true;
        if (_offeredTo == seat.Index)
            await ApplyAsync(seat, _hand.Legal().CanCheck ? PlayerAction.Check : PlayerAction.Fold, 0);
    }

    /// <summary>
    /// Places the players this hand left without chips (the bigger stack at its start placing higher), tells the
    /// table ("SLT", "isLeave" for those out of the money), and ends the tournament when one player is left.
    /// True when it ended.
    /// </summary>
    private async Task<bool> EliminateAsync(Tournament tournament)
    {
        var busted = _seats.OfType<TableSeat>().Where(seat => seat.Stack == 0).ToList();
        if (busted.Count == 0)
            return false;
        var finishes = tournament.Standings.RecordBusts([.. busted.Select(seat => new Bust(seat.SeatRef, _startStacks[seat.Index]))])
            .ToDictionary(finish => finish.PlayerId, StringComparer.Ordinal);
        foreach (var seat in busted)
        {
            var finish = finishes[seat.SeatRef];
            await RecordPlaceAsync(seat, finish.Place);
            await _audience.BroadcastAsync(_seats, "SLT", TableMessages.Eliminated(seat.Index, outOfTheMoney: finish.Prize == 0));
            _seats[seat.Index] = null;
        }
        if (tournament.Standings.IsOver)
        {
            await FinishTournamentAsync(tournament);
            return true;
        }
        await ReportAsync();
        return false;
    }

    /// <summary>The place stops the sign-up from sending him back here; a failed write costs nothing, as the prizes are paid from the standings.</summary>
    private async Task RecordPlaceAsync(TableSeat seat, int place)
    {
        try
        {
            await tournamentBank.PlaceAsync(seat.SeatRef, place, CancellationToken.None);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogError(error, "Recording place {Place} of entry {EntryRef} at Sit-N-Go {TableId} failed", place, seat.SeatRef, TableId);
        }
    }

    /// <summary>Pays every place through the ledger in one go, tells each paid player his rank and prize, and closes the table.</summary>
    private async Task FinishTournamentAsync(Tournament tournament)
    {
        var prizes = tournament.Standings.Finishes
            .Select(finish => (Finish: finish, Seat: tournament.Entrants[finish.PlayerId]))
            .ToList();
        if (await PayAsync([.. prizes.Select(paid => new TournamentPrize(paid.Seat.SeatRef, paid.Seat.AccountId, paid.Finish.Place, paid.Finish.Prize))]))
        {
            foreach (var (finish, seat) in prizes.Where(paid => paid.Finish.Prize > 0 && paid.Seat.IsHuman))
                await _audience.SendResultAsync(seat, "WIN", TableMessages.Won(finish.Place, finish.Prize));
        }
        logger.LogInformation("Sit-N-Go {TableId} of format {Fee} ended after {Hands} hands", TableId, tournament.Format.EntryFee, tournament.HandsDealt);
        await CloseTournamentAsync();
    }

    /// <summary>
    /// Every credit and the closing of every entry are one transaction named by the tournament and place, so a try
    /// after a passing fault pays once. Given up, the entries stay open and the next start gives the fees back.
    /// </summary>
    private async Task<bool> PayAsync(IReadOnlyList<TournamentPrize> prizes)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                foreach (var credit in await tournamentBank.FinishAsync(TableId, prizes, CancellationToken.None))
                {
                    if (credit.Entry is { } entry && entry.AccountId != HouseAccountId)
                        await chips.PublishBalanceAsync(entry.AccountId, credit.Balance, CancellationToken.None);
                }
                return true;
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                if (attempt == FinishAttempts)
                {
                    logger.LogError(error, "Paying Sit-N-Go {TableId} failed; its entry fees go back at the next start", TableId);
                    return false;
                }
                logger.LogWarning(error, "Paying Sit-N-Go {TableId} failed (attempt {Attempt}); trying again", TableId, attempt);
                await Task.Delay(RecordRetryWait * attempt);
            }
        }
    }

    private async Task CloseTournamentAsync()
    {
        Array.Clear(_seats);
        _phase = "";
        await ReportAsync();
        DeactivateOnIdle();
    }
}
