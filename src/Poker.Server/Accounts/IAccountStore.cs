namespace Poker.Server.Accounts;

/// <summary>Accounts, the login identities that find them and the devices that may resume them.</summary>
public interface IAccountStore
{
    Task<Account?> FindAsync(string accountId, CancellationToken cancellationToken);

    Task<Account?> FindByIdentityAsync(LoginType kind, string subject, CancellationToken cancellationToken);

    /// <summary>
    /// Creates the account, its identity and its starting credit in one transaction. When the identity
    /// is already taken (two first sign-ups racing), returns the existing account instead.
    /// </summary>
    Task<AccountCreation> CreateAsync(NewAccount account, long startingChips, CancellationToken cancellationToken);

    /// <summary>Records that this device (by hash) signed in to the account with this login type.</summary>
    Task RememberDeviceAsync(string deviceHash, LoginType loginType, string accountId, CancellationToken cancellationToken);

    /// <summary>The subject of the account's identity of this kind, or null when it has none.</summary>
    Task<string?> FindIdentitySubjectAsync(string accountId, LoginType kind, CancellationToken cancellationToken);

    /// <summary>Forgets that this device may resume the account with this login type without a token (log-out).</summary>
    Task ForgetDeviceAsync(string deviceHash, LoginType loginType, string accountId, CancellationToken cancellationToken);

    Task<string?> FindDeviceAccountAsync(string deviceHash, LoginType loginType, CancellationToken cancellationToken);

    Task TouchAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Sets the display name; false when the account does not exist.</summary>
    Task<bool> SetNameAsync(string accountId, string name, CancellationToken cancellationToken);

    /// <summary>Sets the picture file name; returns the one it replaced ("" for none), or null when the account does not exist.</summary>
    Task<string?> SetPictureAsync(string accountId, string picture, CancellationToken cancellationToken);
}
