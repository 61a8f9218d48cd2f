namespace Poker.Server.Accounts;

/// <summary>A player's account as stored. <see cref="Picture"/> is the stored picture's file name, or "" for none.</summary>
public sealed record Account(
    string Id,
    string Name,
    string Email,
    string Picture,
    LoginType LoginType,
    long Chips,
    DateTimeOffset CreatedAt,
    DateTimeOffset LastSeenAt);

/// <summary>What a first sign-up knows about a new player: the identity that will find the account again.</summary>
public sealed record NewAccount(string Name, string Email, LoginType LoginType, string IdentitySubject);

/// <summary>The account a first sign-up reached; <see cref="Created"/> is false when the identity already had one.</summary>
public sealed record AccountCreation(Account Account, bool Created);
