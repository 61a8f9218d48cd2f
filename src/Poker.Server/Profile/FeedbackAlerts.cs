using Poker.Server.Lobby;

namespace Poker.Server.Profile;

/// <summary>What the lobby's alert tells a player who sent feedback: thanks, or why it was not taken.</summary>
public static class FeedbackAlerts
{
    public static Alert Received { get; } = new(1201, "Thank you! Your feedback has reached us.");

    /// <summary>The same words the form itself shows for an address it refuses.</summary>
    public static Alert InvalidEmail { get; } = new(1202, "Please Enter Valid Email Id!!");

    public static Alert EmptyMessage { get; } = new(1203, "Please write a message before sending.");

    public static Alert TooLong(int maxLength) =>
        new(1204, $"Please keep your message to {maxLength.ToString(System.Globalization.CultureInfo.InvariantCulture)} characters.");

    public static Alert TooMany { get; } = new(1205, "Thank you for all your feedback! Please send more a little later.");
}
