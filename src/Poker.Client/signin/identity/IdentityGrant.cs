namespace Poker.Client.SignIn.Identity;

/// <summary>What the identity provider hands out when a player signs in with it.</summary>
public sealed record IdentityGrant(
    string Provider,
    string Subject,
    string Name,
    string Email,
    string AccessToken,
    int ExpiresIn,
    string Credential);
