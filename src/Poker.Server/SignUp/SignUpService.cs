using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Identity;
using Poker.Server.Lobby;

namespace Poker.Server.SignUp;

/// <summary>The account a sign-up reached (and the provider subject it signed in with), or why it was refused.</summary>
public sealed record SignUpOutcome(Account? Account, string ProviderSubject, SignUpRefusal? Refusal)
{
    public static SignUpOutcome Refused(SignUpRefusal refusal) => new(null, "", refusal);
}

/// <summary>
/// Decides which account a sign-up reaches. A guest is proven by the device secret alone; a provider login
/// by a valid access token, or, for the stored-login and reconnect sign-ups that carry none, by the device
/// secret of a device that signed in to that account with a token before. A public id never proves anything.
/// </summary>
public sealed class SignUpService(IAccountStore accounts, TokenService tokens, IGrainFactory grains, IOptions<AccountOptions> options)
{
    /// <param name="remoteAddress">Where the request came from: the address whose quota a new guest account draws on.</param>
    public async Task<SignUpOutcome> SignUpAsync(SignUpRequest request, string remoteAddress, CancellationToken cancellationToken)
    {
        var outcome = request.LoginType == LoginType.Guest
            ? await GuestAsync(request, remoteAddress, cancellationToken)
            : await ProviderAsync(request, cancellationToken);
        if (outcome.Account is not { } account)
            return outcome;
        await accounts.TouchAsync(account.Id, cancellationToken);
        return outcome with { Account = await WithShowableNameAsync(account, cancellationToken) };
    }

    /// <summary>
    /// A name stored before every stored name had to pass the name rules (a guest's typed one, a provider's)
    /// is replaced before anyone is shown it: the sign-up is where a player's name enters the game.
    /// </summary>
    private async Task<Account> WithShowableNameAsync(Account account, CancellationToken cancellationToken)
    {
        var name = ShowableName(account.Name);
        if (name == account.Name)
            return account;
        await accounts.SetNameAsync(account.Id, name, cancellationToken);
        return account with { Name = name };
    }

    /// <summary>
    /// The name under the rules a name change is held to, or a generated one: a sign-up is never refused for its name.
    /// A long real name from a provider is cut to the longest allowed rather than lost, since such players can't rename.
    /// </summary>
    private static string ShowableName(string? name) =>
        DisplayNames.Check(name).Name ?? DisplayNames.Check(DisplayNames.Shortened(name)).Name ?? GuestNames.New();

    /// <summary>
    /// The device secret alone decides, and the "_id" the client remembers is not looked at: a refusal would
    /// lock out a client whose stored id went stale (a reset database), as it re-sends that id on every
    /// reconnect. An unknown device gets an account of its own whichever id it names, so an id never
    /// reaches its account and the answer never tells whether the id exists.
    /// </summary>
    private async Task<SignUpOutcome> GuestAsync(SignUpRequest request, string remoteAddress, CancellationToken cancellationToken)
    {
        var existing = await accounts.FindByIdentityAsync(LoginType.Guest, request.DeviceHash, cancellationToken);
        if (existing is not null)
            return new(existing, "", null);
        if (!await grains.GuestQuota(remoteAddress).TryTakeAsync(options.Value.NewGuestsPerAddressPerHour))
            return SignUpOutcome.Refused(SignUpRefusal.GuestQuotaUsed);

        var name = ShowableName(request.Name);
        var created = await accounts.CreateAsync(new NewAccount(name, "", LoginType.Guest, request.DeviceHash), options.Value.StartingChips, cancellationToken);
        return new(created.Account, "", null);
    }

    private async Task<SignUpOutcome> ProviderAsync(SignUpRequest request, CancellationToken cancellationToken)
    {
        var claims = await tokens.ValidateAsync(request.Token, TokenUse.Access);
        if (claims is not null)
            return await WithTokenAsync(request, claims, cancellationToken);
        return await WithRememberedDeviceAsync(request, cancellationToken);
    }

    private async Task<SignUpOutcome> WithTokenAsync(SignUpRequest request, TokenClaims claims, CancellationToken cancellationToken)
    {
        if (claims.Provider != request.LoginType)
            return Refused("token of another provider");
        if (claims.Subject != request.ProviderSubject)
            return Refused("token subject differs from the claimed one");

        var account = await accounts.FindByIdentityAsync(request.LoginType, claims.Subject, cancellationToken);
        if (account is null)
        {
            var name = ShowableName(claims.Name);
            var creation = await accounts.CreateAsync(new NewAccount(name, claims.Email, request.LoginType, claims.Subject),
                options.Value.StartingChips, cancellationToken);
            account = creation.Account;
        }
        if (!MatchesClaimedId(request, account.Id))
            return Refused("id is not the token's account");

        await accounts.RememberDeviceAsync(request.DeviceHash, request.LoginType, account.Id, cancellationToken);
        return new(account, claims.Subject, null);
    }

    private async Task<SignUpOutcome> WithRememberedDeviceAsync(SignUpRequest request, CancellationToken cancellationToken)
    {
        var accountId = await accounts.FindDeviceAccountAsync(request.DeviceHash, request.LoginType, cancellationToken);
        if (accountId is null)
            return Refused(request.Token.Length > 0 ? "invalid token" : "no token and a device that never signed in");
        if (!MatchesClaimedId(request, accountId))
            return Refused("id is not the device's account");

        var subject = await accounts.FindIdentitySubjectAsync(accountId, request.LoginType, cancellationToken);
        if (subject is null || (request.ProviderSubject.Length > 0 && request.ProviderSubject != subject))
            return Refused("claimed subject is not the device's account");
        var account = await accounts.FindAsync(accountId, cancellationToken);
        return account is null ? Refused("device's account is gone") : new(account, subject, null);
    }

    private static bool MatchesClaimedId(SignUpRequest request, string accountId) =>
        request.AccountId.Length == 0 || request.AccountId == accountId;

    private static SignUpOutcome Refused(string reason) => SignUpOutcome.Refused(SignUpRefusal.NotProven(reason));
}
