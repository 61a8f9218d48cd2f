/*
 * Lets gateway tests see from the replies what reached a handler and with which account. The work
 * is split over two handlers because the need for an account is declared per handler, not per
 * code. Neither keeps state of its own: BIND stores the account on the session, and WHO and PUSH
 * read it from there later.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Protocol;

namespace Poker.Server.Tests.Support;

/// <summary>
/// Request handlers that let gateway tests observe routing: "ECHO" answers its data (after "delayMs"),
/// "BIND" binds the socket to "account", "WHO" needs an account and names it, "PUSH" pushes "PUSHED"
/// to the account "to", "BOOM" throws.
/// </summary>
public sealed class ProbeHandler : IRequestHandler
{
    public static void Register(IServiceCollection services)
    {
        services.AddSingleton<IRequestHandler, ProbeHandler>();
        services.AddSingleton<IRequestHandler, AccountProbeHandler>();
    }

    public IReadOnlyCollection<string> Codes { get; } = ["ECHO", "BIND", "BOOM"];

    /// <summary>
    /// BIND must run on a socket that has no account yet, so this handler cannot demand one.
    /// </summary>
    public bool RequiresAccount => false;

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        switch (code)
        {
            case "ECHO":
                // Without "delayMs" the answer goes out at once.
                if (data["delayMs"]?.GetValue<int>() is { } delay)
                {
                    await Task.Delay(delay, cancellationToken);
                }
                // A JsonNode can have only one parent; the clone has none, so it can be placed in
                // another message.
                await session.SendAsync("ECHO", data.DeepClone().AsObject(), cancellationToken);
                break;
            case "BIND":
                session.BindAccount(data["account"]!.GetValue<string>());
                // Read back from the session, so the reply shows the binding itself rather than
                // the request's text.
                await session.SendAsync("BIND", new JsonObject { ["account"] = session.AccountId }, cancellationToken);
                break;
            // BOOM has no case of its own and lands here.
            default:
                throw new InvalidOperationException("probe failure");
        }
    }

    private sealed class AccountProbeHandler(IPlayerPush push) : IRequestHandler
    {
        public IReadOnlyCollection<string> Codes { get; } = ["WHO", "PUSH"];

        public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
        {
            if (code == "WHO")
            {
                await session.SendAsync("WHO", new JsonObject { ["account"] = session.AccountId }, cancellationToken);
                return;
            }
            // The sender gets no reply from here; only the push carries its account, as "from".
            await push.PushAsync(data["to"]!.GetValue<string>(), "PUSHED", new JsonObject { ["from"] = session.AccountId }, cancellationToken);
        }
    }
}
