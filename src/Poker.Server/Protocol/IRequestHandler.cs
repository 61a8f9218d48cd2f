using System.Text.Json.Nodes;

namespace Poker.Server.Protocol;

/// <summary>
/// Handles one request code arriving as the Socket.IO event "req". Registered in DI;
/// the gateway routes each message by its "en" to the handler whose <see cref="Codes"/> name it.
/// </summary>
public interface IRequestHandler
{
    /// <summary>The request codes this handler answers (for example "SP").</summary>
    IReadOnlyCollection<string> Codes { get; }

    /// <summary>False for requests a socket may send before it has signed up (sign-up itself).</summary>
    bool RequiresAccount => true;

    ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken);
}
