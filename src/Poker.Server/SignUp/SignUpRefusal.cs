namespace Poker.Server.SignUp;

/// <summary>Why a sign-up was refused; written to the server log, never to the client.</summary>
public sealed record SignUpRefusal(string Reason)
{
    public static SignUpRefusal NotProven(string reason) => new(reason);

    public static SignUpRefusal Malformed { get; } = new("malformed request");
}
