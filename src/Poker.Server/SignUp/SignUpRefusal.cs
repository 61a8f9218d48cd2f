using Poker.Server.Lobby;

namespace Poker.Server.SignUp;

/// <summary>
/// Why a sign-up was refused, written to the server log. Only a refusal the player can act on carries an
/// alert for the client; the others tell it nothing.
/// </summary>
public sealed record SignUpRefusal(string Reason, Alert? Alert = null)
{
    public static SignUpRefusal NotProven(string reason) => new(reason);

    public static SignUpRefusal Malformed { get; } = new("malformed request");

    public static SignUpRefusal GuestQuotaUsed { get; } = new(
        "the address created its hourly quota of new guest accounts",
        new Alert(1301, "Too many new guest accounts were made from your network. Please try again in an hour."));
}
