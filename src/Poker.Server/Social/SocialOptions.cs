namespace Poker.Server.Social;

/// <summary>Bounds of the friends lists, the player search and private chat (`Poker:Social`).</summary>
public sealed class SocialOptions
{
    public const string Section = "Poker:Social";

    /// <summary>Friends one player may have; the friends list "ALLF" holds all of them.</summary>
    public int MaxFriends { get; set; } = 500;

    /// <summary>Requests one player may have waiting for an answer at once.</summary>
    public int MaxPendingRequests { get; set; } = 100;

    /// <summary>Received requests shown by one "LPR", the latest first.</summary>
    public int RequestListLength { get; set; } = 200;

    public int SearchPageSize { get; set; } = 20;

    /// <summary>Pages of one name search; a prefix that matches more should be typed longer.</summary>
    public int SearchPages { get; set; } = 10;

    public int MinSearchPrefix { get; set; } = 2;

    /// <summary>Characters (UTF-16 code units) of one private message.</summary>
    public int MaxMessageLength { get; set; } = 300;

    public int MessagesPerMinute { get; set; } = 30;

    /// <summary>Messages of one page of a conversation ("GAC").</summary>
    public int HistoryPageSize { get; set; } = 50;

    /// <summary>Messages waiting for an offline player that one sign-in hands over; the rest stay in the conversation.</summary>
    public int OfflineDeliveryLimit { get; set; } = 100;

    /// <summary>A bound of 0 or less would shut a feature off or, as an SQL limit, lift it altogether.</summary>
    public static bool AllPositive(SocialOptions options) =>
        ((int[])[options.MaxFriends, options.MaxPendingRequests, options.RequestListLength, options.SearchPageSize, options.SearchPages,
            options.MinSearchPrefix, options.MaxMessageLength, options.MessagesPerMinute, options.HistoryPageSize, options.OfflineDeliveryLimit])
        .All(bound => bound > 0);
}
