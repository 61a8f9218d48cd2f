namespace Poker.Server.Standings;

/// <summary>
/// The player-facing reason of a ledger row, read from its reference: the reference names the cause once
/// and for all, while the stored reason is the server's own wording. A cause not listed shows the stored reason.
/// </summary>
public static class HistoryReasons
{
    public const string AchievementPrefix = "achievement:";

    /// <summary>The reference prefix of the rewarded video's credits, which the achievements count as videos watched.</summary>
    public const string VideoPrefix = "video:";

    private static readonly (string Prefix, string Reason)[] ByReference =
    [
        ("signup:", "Welcome chips"),
        ("sit:", "Table buy-in"),
        ("leave:", "Table cash-out"),
        ("part:", "Table cash-out"),
        ("sng-entry:", "Sit-N-Go entry"),
        ("sng-prize:", "Sit-N-Go win"),
        ("sng-refund:", "Sit-N-Go refund"),
        (AchievementPrefix, "Achievement reward"),
        (VideoPrefix, "Video reward"),
    ];

    public static string Of(string reference, string storedReason)
    {
        foreach (var (prefix, reason) in ByReference)
        {
            if (reference.StartsWith(prefix, StringComparison.Ordinal))
                return reason;
        }
        return storedReason;
    }
}
