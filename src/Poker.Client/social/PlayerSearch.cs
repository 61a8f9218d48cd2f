namespace Poker.Client.Social;

/// <summary>What the search field's text asks for: a player by his unique id, or players by the start of their name.</summary>
public static class PlayerSearch
{
    /// <summary>Every player's unique id is this many lowercase hex digits.</summary>
    public const int IdLength = 24;

    /// <summary>"Type at least N characters of the name": a name search with too short a start.</summary>
    public const int ShortName = 1515;

    public static bool IsId(string text) => text.Length == IdLength && text.All(char.IsAsciiHexDigitLower);
}
