namespace Poker.Server.Social;

/// <summary>How one player stands towards another. Every relation is stored as two rows, one seen from each side.</summary>
public enum RelationState
{
    /// <summary>He asked the other to be friends and waits for the answer.</summary>
    Sent,

    /// <summary>The other asked him and waits for his answer.</summary>
    Received,

    Friends,

    /// <summary>He blocked the other (the other may have blocked him too).</summary>
    Blocked,

    /// <summary>The other blocked him, and he did not block the other.</summary>
    BlockedBy,
}

/// <summary>Both sides of a relation: <see cref="Mine"/> as the acting player sees it, <see cref="Theirs"/> as the other does; null for none.</summary>
public readonly record struct RelationPair(RelationState? Mine, RelationState? Theirs)
{
    public static RelationPair None => default;
}

public enum RelationRefusal
{
    Blocked,
    AlreadyFriends,
    AlreadySent,
    NoRequest,
    NotFriends,
    NotBlocked,
}

/// <summary>A change's result: the pair to store, or why it can't be made.</summary>
public readonly record struct RelationStep(RelationPair Next, RelationRefusal? Refusal)
{
    public static implicit operator RelationStep(RelationPair next) => new(next, null);

    public static implicit operator RelationStep(RelationRefusal refusal) => new(default, refusal);
}

/// <summary>
/// The rules of every relation change, from the acting player's side. Both rows change together, so a
/// removal or a block holds both ways: neither side keeps a friend, a request or a message path the other lost.
/// </summary>
public static class RelationRules
{
    /// <summary>A request to a player who already asked him makes them friends at once.</summary>
    public static RelationStep Request(RelationPair now) => now.Mine switch
    {
        RelationState.Blocked or RelationState.BlockedBy => RelationRefusal.Blocked,
        RelationState.Friends => RelationRefusal.AlreadyFriends,
        RelationState.Sent => RelationRefusal.AlreadySent,
        RelationState.Received => Friends,
        _ => new RelationPair(RelationState.Sent, RelationState.Received),
    };

    public static RelationStep Accept(RelationPair now) =>
        now.Mine == RelationState.Received ? Friends : RelationRefusal.NoRequest;

    public static RelationStep Deny(RelationPair now) =>
        now.Mine == RelationState.Received ? RelationPair.None : RelationRefusal.NoRequest;

    /// <summary>Unfriends, or takes back a request he sent.</summary>
    public static RelationStep Remove(RelationPair now) =>
        now.Mine is RelationState.Friends or RelationState.Sent ? RelationPair.None : RelationRefusal.NotFriends;

    /// <summary>Ends any friendship or request; blocking twice changes nothing.</summary>
    public static RelationStep Block(RelationPair now) =>
        new RelationPair(RelationState.Blocked, now.Theirs == RelationState.Blocked ? RelationState.Blocked : RelationState.BlockedBy);

    /// <summary>Lifts his block only; a block the other set stays.</summary>
    public static RelationStep Unblock(RelationPair now) => now.Mine switch
    {
        RelationState.Blocked when now.Theirs == RelationState.Blocked => new RelationPair(RelationState.BlockedBy, RelationState.Blocked),
        RelationState.Blocked => RelationPair.None,
        _ => RelationRefusal.NotBlocked,
    };

    private static RelationPair Friends => new(RelationState.Friends, RelationState.Friends);
}

public static class RelationStates
{
    public static string StorageName(this RelationState state) => state switch
    {
        RelationState.Sent => "sent",
        RelationState.Received => "received",
        RelationState.Friends => "friends",
        RelationState.Blocked => "blocked",
        RelationState.BlockedBy => "blocked_by",
        _ => throw new ArgumentOutOfRangeException(nameof(state)),
    };

    public static RelationState FromStorage(string name) =>
        Enum.GetValues<RelationState>().First(state => state.StorageName() == name);
}
