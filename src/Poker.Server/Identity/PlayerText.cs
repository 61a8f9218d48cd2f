namespace Poker.Server.Identity;

/// <summary>Checks on the display names and e-mail addresses players type.</summary>
public static class PlayerText
{
    public const int MaxNameLength = 24;
    public const int MaxEmailLength = 254;

    /// <summary>The trimmed name when it is 1 to 24 characters without control characters; otherwise null.</summary>
    public static string? CleanName(string? name)
    {
        var trimmed = name?.Trim();
        return trimmed is { Length: > 0 and <= MaxNameLength } && !trimmed.Any(char.IsControl) ? trimmed : null;
    }

    /// <summary>The trimmed address ("" when none given); null when it is too long or plainly not an address.</summary>
    public static string? CleanEmail(string? email)
    {
        var trimmed = email?.Trim() ?? "";
        if (trimmed.Length == 0)
            return "";
        var at = trimmed.IndexOf('@');
        var plausible = trimmed.Length <= MaxEmailLength && at > 0 && at < trimmed.Length - 1
            && !trimmed.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));
        return plausible ? trimmed : null;
    }
}
