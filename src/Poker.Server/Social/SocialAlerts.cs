/*
 * Holds the alerts, numbered 1501 to 1515, that answer refused social requests. Fixed texts are
 * built once and shared, while the two that quote a configured bound are built per call. Refusals
 * decided by RelationRules come through Of; the handlers pick the others themselves.
 */
using Poker.Server.Lobby;

namespace Poker.Server.Social;

/// <summary>The "POP" answers of refused social requests; the client restores a row it took away when one arrives.</summary>
public static class SocialAlerts
{
    public static Alert NoSuchPlayer { get; } = new(1501, "No player was found.");

    /// <summary>
    /// Request refuses with Blocked whichever side set the block, so one text covers both and does
    /// not tell the asker that he was blocked.
    /// </summary>
    public static Alert CannotAdd { get; } = new(1502, "You can't add this player.");

    public static Alert AlreadyFriends { get; } = new(1503, "You are already friends.");

    public static Alert AlreadySent { get; } = new(1504, "Your request is already waiting for an answer.");

    public static Alert NoRequest { get; } = new(1505, "This request is no longer waiting.");

    public static Alert NotFriends { get; } = new(1506, "This player is not your friend.");

    /// <summary>
    /// LimitReachedAsync counts the friends of both players, so the full list may be the other
    /// one's.
    /// </summary>
    public static Alert FriendsFull { get; } = new(1507, "A friends list is full.");

    public static Alert TooManyRequests { get; } = new(1508, "You have too many requests waiting for an answer.");

    public static Alert MessageRefused(int maxLength) => new(1509, $"A message has 1 to {maxLength} characters.");

    public static Alert TooFast { get; } = new(1510, "You are sending messages too fast. Please wait a moment.");

    public static Alert NotAtTable { get; } = new(1511, "Sit at a table first to invite a friend.");

    public static Alert FriendOffline { get; } = new(1512, "Your friend is offline.");

    /// <summary>
    /// Also sent when the inviter has left his seat, since the invitation holds only while he sits
    /// there.
    /// </summary>
    public static Alert InvitationGone { get; } = new(1513, "This invitation is no longer open.");

    public static Alert NotBlocked { get; } = new(1514, "This player is not blocked.");

    public static Alert ShortSearch(int minLength) => new(1515, $"Type at least {minLength} characters of the name.");

    /// <summary>
    /// A new RelationRefusal needs an arm here, or refusing with it throws instead of answering the
    /// player.
    /// </summary>
    public static Alert Of(RelationRefusal refusal) => refusal switch
    {
        RelationRefusal.Blocked => CannotAdd,
        RelationRefusal.AlreadyFriends => AlreadyFriends,
        RelationRefusal.AlreadySent => AlreadySent,
        RelationRefusal.NoRequest => NoRequest,
        RelationRefusal.NotFriends => NotFriends,
        RelationRefusal.NotBlocked => NotBlocked,
        _ => throw new ArgumentOutOfRangeException(nameof(refusal)),
    };
}
