namespace Poker.Client.SignIn.Identity;

/// <summary>
/// The player's answer to a provider's question: sign in as the account this device remembers,
/// or as a new one under the name (and e-mail) the player agreed to share.
/// </summary>
public sealed record Consent(string Name, string Email, bool AsRemembered = false)
{
    public static Consent Remembered { get; } = new("", "", AsRemembered: true);
}

/// <summary>Asks the player, in the game's window, whether to sign in with a provider and as whom.</summary>
public interface IConsentPrompt
{
    /// <summary>
    /// Shows the question, offering <paramref name="rememberedName"/>'s account when there is one;
    /// <paramref name="answer"/> gets the choice, or null when the player cancels.
    /// </summary>
    void Ask(string providerTitle, string? rememberedName, Action<Consent?> answer);
}
