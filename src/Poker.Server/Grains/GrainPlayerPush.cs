using System.Text.Json.Nodes;
using Poker.Server.Protocol;

namespace Poker.Server.Grains;

/// <summary>Pushes through the player grain, which knows every socket of the player on every gateway.</summary>
internal sealed class GrainPlayerPush(IGrainFactory grains) : IPlayerPush
{
    public async ValueTask PushMessageAsync(string accountId, JsonObject message, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        await grains.GetGrain<IPlayerGrain>(accountId).PushAsync(message.ToJsonString());
    }
}
