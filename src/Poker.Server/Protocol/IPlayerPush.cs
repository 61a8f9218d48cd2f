using System.Text.Json.Nodes;

namespace Poker.Server.Protocol;

/// <summary>Pushes an event to every socket currently signed in as an account (none when the player is offline).</summary>
public interface IPlayerPush
{
    ValueTask PushAsync(string accountId, string code, JsonObject? data, CancellationToken cancellationToken = default);
}
