using System.Text.Json.Nodes;

namespace Poker.Server.Protocol;

/// <summary>One connected socket as request handlers see it. Messages of one session are handled in order.</summary>
public interface IClientSession
{
    /// <summary>The Engine.IO session id; never shown to other players.</summary>
    string SessionId { get; }

    /// <summary>The address the socket came from; used only to cap what one address may do, never shown to anyone.</summary>
    string RemoteAddress { get; }

    /// <summary>The account this socket signed up as, or null before a successful sign-up. A session acts only for this account.</summary>
    string? AccountId { get; }

    /// <summary>Binds the session to an account after a successful sign-up (a later sign-up may rebind it).</summary>
    void BindAccount(string accountId);

    /// <summary>Signs the session out: it acts for no account any more and no longer receives the account's pushes.</summary>
    void UnbindAccount();

    /// <summary>Emits one "res" event carrying {"en": code, "data": data}; a null data is sent as {}.</summary>
    ValueTask SendAsync(string code, JsonObject? data, CancellationToken cancellationToken = default);

    /// <summary>
    /// Emits one "res" event carrying exactly <paramref name="message"/> ("en" included), for the events
    /// whose members sit beside "en" rather than inside "data" (the alert "POP").
    /// </summary>
    ValueTask SendMessageAsync(JsonObject message, CancellationToken cancellationToken = default);
}
