using Poker.Server.Grains;
using Poker.Server.Uploads;

namespace Poker.Server.Accounts;

/// <summary>Keeps the player grain's view (name, picture, chips) in step with the stored account.</summary>
public sealed class PlayerSnapshots(IGrainFactory grains, IAccountStore accounts, PictureAddresses pictures)
{
    public Task PublishAsync(Account account) =>
        grains.GetGrain<IPlayerGrain>(account.Id).UpdateSnapshotAsync(new PlayerSnapshot(account.Name, pictures.Of(account), account.Chips));

    public async Task PublishAsync(string accountId, CancellationToken cancellationToken)
    {
        if (await accounts.FindAsync(accountId, cancellationToken) is { } account)
            await PublishAsync(account);
    }
}
