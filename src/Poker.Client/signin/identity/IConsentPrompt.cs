namespace Poker.Client.SignIn.Identity;

/// <summary>What the player agreed to share with the game when signing in with a provider.</summary>
public sealed record Consent(string Name, string Email);

/// <summary>Asks the player, in the game's window, whether to sign in with a provider and as whom.</summary>
public interface IConsentPrompt
{
    /// <summary>Shows the question; <paramref name="answer"/> gets the consent, or null when the player cancels.</summary>
    void Ask(string providerTitle, Action<Consent?> answer);
}
