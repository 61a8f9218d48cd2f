namespace Poker.Client.SignIn;

/// <summary>
/// The login types a sign-up names and the server echoes back; the stored one ("ULT") decides how a
/// returning player signs in by himself.
/// </summary>
public static class LoginTypes
{
    public const string Guest = "guest";
    public const string Facebook = "FB";
    public const string Google = "google";
    public const string Apple = "apple";
}
