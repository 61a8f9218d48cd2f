namespace Poker.Client.Net;

/// <summary>
/// The preference that remembers the game went to the background, so the next sign-up reply or
/// re-open knows to take the player back where he was.
/// </summary>
public static class AppPause
{
    public const string Key = "APP_PAUSE";
    public const string Paused = "T";
    public const string Resumed = "F";
}
