namespace Poker.Server.Profile;

/// <summary>Section "Poker:Feedback".</summary>
public sealed class FeedbackOptions
{
    public const string Section = "Poker:Feedback";

    /// <summary>Most characters of a message, after trimming.</summary>
    public int MaxMessageLength { get; set; } = 1000;

    /// <summary>Most messages one account may send within <see cref="Window"/>.</summary>
    public int MessagesPerWindow { get; set; } = 5;

    public TimeSpan Window { get; set; } = TimeSpan.FromHours(1);
}
