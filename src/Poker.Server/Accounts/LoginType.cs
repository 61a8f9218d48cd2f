namespace Poker.Server.Accounts;

/// <summary>How a player signs in. Each kind names its login identities on its own, so one subject never collides across kinds.</summary>
public enum LoginType
{
    Guest,
    Facebook,
    Google,
    Apple,
}

public static class LoginTypeNames
{
    /// <summary>The text the client sends as "loginType" and reads back from the sign-up reply.</summary>
    public static string WireName(this LoginType type) => type switch
    {
        LoginType.Guest => "guest",
        LoginType.Facebook => "FB",
        LoginType.Google => "google",
        LoginType.Apple => "apple",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The name stored in the database and used in identity-provider routes.</summary>
    public static string StorageName(this LoginType type) => type switch
    {
        LoginType.Guest => "guest",
        LoginType.Facebook => "facebook",
        LoginType.Google => "google",
        LoginType.Apple => "apple",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    public static bool TryParseWire(string? text, out LoginType type) => TryParse(text, WireName, out type);

    public static bool TryParseStorage(string? text, out LoginType type) => TryParse(text, StorageName, out type);

    private static bool TryParse(string? text, Func<LoginType, string> name, out LoginType type)
    {
        foreach (var candidate in Enum.GetValues<LoginType>())
        {
            if (string.Equals(name(candidate), text, StringComparison.Ordinal))
            {
                type = candidate;
                return true;
            }
        }
        type = default;
        return false;
    }
}
