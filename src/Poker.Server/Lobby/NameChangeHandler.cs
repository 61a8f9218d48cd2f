using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>
/// Answers "UN": stores a valid new name and sends "UN" with it to every socket of the player (the header
/// of each shows it); a refused name gets "POP" with the reason. Facebook and Google players keep the
/// provider's name, as their profile screen offers no edit.
/// </summary>
public sealed class NameChangeHandler(IAccountStore accounts, PlayerSnapshots snapshots, IPlayerPush push) : IRequestHandler
{
    public const string Code = "UN";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (await accounts.FindAsync(accountId, cancellationToken) is not { } account)
            return;
        if (account.LoginType is LoginType.Facebook or LoginType.Google)
        {
            var provider = account.LoginType == LoginType.Facebook ? "Facebook" : "Google";
            await session.SendAlertAsync(Alert.NameRefused($"Your name comes from your {provider} account."), cancellationToken);
            return;
        }
        var check = DisplayNames.Check(RequestMembers.Text(data, "name"));
        if (check.Name is not { } name)
        {
            await session.SendAlertAsync(Alert.NameRefused(check.Refusal!), cancellationToken);
            return;
        }
        if (!await accounts.SetNameAsync(accountId, name, cancellationToken))
            return;
        await snapshots.PublishAsync(accountId, cancellationToken);
        await push.PushAsync(accountId, Code, new JsonObject { ["name"] = name }, cancellationToken);
    }
}
