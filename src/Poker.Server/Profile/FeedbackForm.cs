using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Poker.Server.Identity;
using Poker.Server.Lobby;

namespace Poker.Server.Profile;

/// <summary>A checked "FEEDBACK" request: a reply address and a message, both trimmed, the message without stray control characters.</summary>
public sealed record FeedbackForm(string Email, string Message)
{
    // A dotted local part, then either a dotted host name ending in a letters-only label or a dotted
    // four-number address. Non-backtracking, so a crafted address cannot make it slow.
    private static readonly Regex Address = new(
        @"^[A-Za-z0-9!#$%&'*+/=?^_`{|}~-]+(\.[A-Za-z0-9!#$%&'*+/=?^_`{|}~-]+)*@" +
        @"(([A-Za-z0-9]([A-Za-z0-9-]*[A-Za-z0-9])?\.)+[A-Za-z]{2,63}|((25[0-5]|2[0-4][0-9]|1?[0-9]{1,2})\.){3}(25[0-5]|2[0-4][0-9]|1?[0-9]{1,2}))\z",
        RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    public static bool IsValidEmail(string email) =>
        email.Length <= PlayerText.MaxEmailLength && email.IndexOf('@') is > 0 and <= 64 && Address.IsMatch(email);

    /// <summary>The form, or the alert that says what is wrong with it.</summary>
    public static (FeedbackForm? Form, Alert? Refusal) Read(JsonObject data, int maxMessageLength)
    {
        var email = RequestMembers.Text(data, "mail")?.Trim();
        if (email is null || !IsValidEmail(email))
            return (null, FeedbackAlerts.InvalidEmail);
        var message = WithoutStrayControls(RequestMembers.Text(data, "message"))?.Trim();
        if (string.IsNullOrEmpty(message))
            return (null, FeedbackAlerts.EmptyMessage);
        if (message.Length > maxMessageLength)
            return (null, FeedbackAlerts.TooLong(maxMessageLength));
        return (new FeedbackForm(email, message), null);
    }

    /// <summary>The text with line breaks and tabs but no other control character: pasted text may carry them, and PostgreSQL refuses a NUL.</summary>
    private static string? WithoutStrayControls(string? text) =>
        text is not null && text.Any(IsStrayControl) ? new string([.. text.Where(c => !IsStrayControl(c))]) : text;

    private static bool IsStrayControl(char c) => char.IsControl(c) && c is not ('\n' or '\r' or '\t');
}
