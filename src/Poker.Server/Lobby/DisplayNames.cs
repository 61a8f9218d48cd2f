using System.Text;

namespace Poker.Server.Lobby;

/// <summary>The stored name, or why the typed one was refused (shown to the player as is).</summary>
public readonly record struct NameCheck(string? Name, string? Refusal);

/// <summary>What a player may choose as a display name: short, readable, and drawable by the game's font.</summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    // The client's name field and the seat plates hold twelve characters; a longer name would be cut off there.
    public const int MaxLength = 12;

    public const string EmptyRefusal = "Please enter valid name";
    public static readonly string LengthRefusal = $"Name should be {MinLength} to {MaxLength} characters long.";
    public const string CharacterRefusal = "Name may use letters, digits, spaces and . - _ only, starting with a letter or digit.";

    public static NameCheck Check(string? typed)
    {
        var name = typed?.Trim() ?? "";
        if (name.Length == 0)
            return new(null, EmptyRefusal);
        if (!TryCompose(name, out name))
            return new(null, CharacterRefusal);
        if (name.Length is < MinLength or > MaxLength)
            return new(null, LengthRefusal);
        if (!char.IsLetterOrDigit(name[0]) || !name.All(Allowed))
            return new(null, CharacterRefusal);
        return new(name, null);
    }

    /// <summary>The trimmed name cut to <see cref="MaxLength"/> characters, never between the halves of a surrogate pair.</summary>
    public static string Shortened(string? name)
    {
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length <= MaxLength)
            return trimmed;
        var cut = char.IsHighSurrogate(trimmed[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return trimmed[..cut].TrimEnd();
    }

    /// <summary>A letter typed as a letter plus an accent counts once, and is stored the same way whichever way it came.</summary>
    private static bool TryCompose(string text, out string composed)
    {
        try
        {
            composed = text.Normalize(NormalizationForm.FormC);
            return true;
        }
        catch (ArgumentException)
        {
            // Half of a surrogate pair: not text at all.
            composed = text;
            return false;
        }
    }

    private static bool Allowed(char c) => char.IsLetterOrDigit(c) || c is ' ' or '.' or '-' or '_';
}
