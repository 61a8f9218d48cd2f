using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Protocol;
using Poker.Server.SignUp;

namespace Poker.Server.Profile;

/// <summary>
/// Answers "LOGOUT": the socket stops acting for its account and receiving its pushes, and a device that
/// signed in with a provider forgets it may come back without a token, so only a fresh sign-in with the
/// provider reaches that account from it again. A guest account stays with its device: the device secret
/// is all a guest has, and forgetting it would lose the account.
/// </summary>
public sealed class LogOutHandler(SignedInDevices devices, IAccountStore accounts) : IRequestHandler
{
    public const string Code = "LOGOUT";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    // Signing out takes nothing from anyone, so it is answered even on a socket that has not signed in:
    // the client waits for this answer to finish its log-out.
    public bool RequiresAccount => false;

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var device = devices.Forget(session);
        if (session.AccountId is { } accountId)
        {
            session.UnbindAccount();
            if (device is { LoginType: not LoginType.Guest })
                await accounts.ForgetDeviceAsync(device.DeviceHash, device.LoginType, accountId, cancellationToken);
        }
        await session.SendAsync(Code, null, cancellationToken);
    }
}
