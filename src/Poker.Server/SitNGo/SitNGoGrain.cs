using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Tables;
using Poker.Server.Uploads;

namespace Poker.Server.SitNGo;

/// <summary>
/// Starts the tournaments of one format from its waiting list, longest waiting first: at once when a table's
/// worth of players waits, else when the first of them has waited <see cref="SitNGoOptions.BotFillSeconds"/>,
/// with bots in the seats nobody took. Each tournament is a table grain of its own, under a new table id.
/// </summary>
public sealed class SitNGoGrain(
    LobbyCatalog catalog,
    IOptions<SitNGoOptions> options,
    IAccountStore accounts,
    PictureAddresses pictures,
    IPlayerPush push,
    ILogger<SitNGoGrain> logger) : Grain, ISitNGoGrain
{
    private IGrainTimer? _fill;
    private bool _fillArmed;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // The fill timer exists only here; collecting the grain would leave the first player waiting for good.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        _fill = this.RegisterGrainTimer(_ => StartWhatWaitsAsync(), Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task PlayerWaitingAsync() => StartOrArmAsync(fillDue: false);

    private Task StartWhatWaitsAsync()
    {
        _fillArmed = false;
        return StartOrArmAsync(fillDue: true);
    }

    private async Task StartOrArmAsync(bool fillDue)
    {
        var format = Format();
        var lobby = GrainFactory.Lobby();
        var settings = options.Value;
        // One tournament after another while a full table waits; a short one only once the fill wait is over.
        while (await lobby.WaitingAtAsync(format.Key) is var waiting && waiting > 0)
        {
            if (waiting < format.Seats && !(fillDue && settings.BotFill))
            {
                if (settings.BotFill && !_fillArmed)
                {
                    _fillArmed = true;
                    _fill!.Change(settings.BotFillWait, Timeout.InfiniteTimeSpan);
                }
                return;
            }
            await StartAsync(format, await lobby.TakeAsync(format.Key, format.Seats));
            fillDue = false;
        }
    }

    private async Task StartAsync(SitNGoFormat format, WaitingEntry[] taken)
    {
        var players = new List<SeatCandidate>(taken.Length);
        foreach (var entry in taken)
        {
            if (await accounts.FindAsync(entry.Request.AccountId, CancellationToken.None) is { } account)
                players.Add(new SeatCandidate(account.Id, account.Name, pictures.Of(account), format.EntryFee));
        }
        var settings = options.Value;
        var setup = new TournamentSetup(format.Key, TimeSpan.FromMinutes(settings.LevelMinutes), settings.HandsPerLevel, settings.BotFill);
        var tournamentId = AccountIds.New();
        var refused = await GrainFactory.GetGrain<ITournamentTableGrain>(tournamentId).StartAsync(setup, [.. players]);
        logger.LogInformation("Started Sit-N-Go {TournamentId} of format {Fee} with {Players} players", tournamentId, format.EntryFee, players.Count - refused.Length);
        foreach (var accountId in refused)
            await AlertAsync(accountId, Alert.InsufficientChips);
    }

    private async Task AlertAsync(string accountId, Alert alert)
    {
        try
        {
            await push.PushAlertAsync(accountId, alert, CancellationToken.None);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogWarning(error, "Alerting player {AccountId} of a refused Sit-N-Go entry failed", accountId);
        }
    }

    private SitNGoFormat Format()
    {
        var key = this.GetPrimaryKeyString();
        var fee = long.Parse(key[(key.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return catalog.FindSitNGo(fee) ?? throw new InvalidOperationException($"Sit-N-Go format {key} is not in the catalog.");
    }
}
