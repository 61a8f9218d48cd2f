using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Identity;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Uploads;

namespace Poker.Server.SignUp;

/// <summary>
/// Answers "SP": signs the socket in as the account the request proves. A refused sign-up gets no answer
/// (the client has no refusal event and drops alerts on its sign-in screen), except an alert when the
/// player can do something about it (wait for the guest quota); the socket stays signed out.
/// </summary>
public sealed class SignUpHandler(
    SignUpService signUps,
    TokenService tokens,
    PictureAddresses pictures,
    PlayerSnapshots snapshots,
    IRunningTableLookup runningTables,
    IFriendRequestCounter friendRequests,
    SignedInDevices devices,
    IEnumerable<ISignedInListener> signedIn,
    IOptions<IdentityOptions> identity,
    ILogger<SignUpHandler> logger) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = [SignUpReply.Code];

    public bool RequiresAccount => false;

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var request = SignUpRequest.Parse(data);
        var outcome = request is null
            ? SignUpOutcome.Refused(SignUpRefusal.Malformed)
            : await signUps.SignUpAsync(request, session.RemoteAddress, cancellationToken);

        if (outcome.Account is not { } account)
        {
            var refusal = outcome.Refusal!;
            logger.LogInformation("Sign-up refused on socket {SessionId}: {Reason}", session.SessionId, refusal.Reason);
            if (refusal.Alert is { } alert)
                await session.SendAlertAsync(alert, cancellationToken);
            return;
        }

        session.BindAccount(account.Id);
        // A log-out forgets this very device, so remember which one it was.
        devices.Remember(session, new SignedInDevice(request!.DeviceHash, request.LoginType));
        await snapshots.PublishAsync(account);
        var uploadToken = tokens.Issue(TokenUse.Upload, new TokenClaims(account.Id, null, account.Name, ""), identity.Value.UploadTokenLifetime);
        var reply = SignUpReply.Build(
            account,
            pictures.Of(account),
            outcome.ProviderSubject,
            await runningTables.FindRunningTableAsync(account.Id, cancellationToken),
            await friendRequests.CountPendingAsync(account.Id, cancellationToken),
            uploadToken);
        await session.SendAsync(SignUpReply.Code, reply, cancellationToken);
        foreach (var listener in signedIn)
            await listener.SignedInAsync(session, account.Id, cancellationToken);
    }
}
