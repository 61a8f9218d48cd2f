using Poker.Rules.Betting;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// The table's refusals. The client waits for the server's action event after every turn button, so a refused
/// action must be answered or the player sits with a pressed button until his clock runs out.
/// </summary>
public static class TableAlerts
{
    /// <summary>The one code the client acts on: acknowledging it takes the player back to the lobby.</summary>
    public const int BackToLobbyCode = 1040;

    public static Alert OutOfChips { get; } = new(BackToLobbyCode, "You have no chips left at this table.");

    public static Alert NotYourTurn { get; } = new(1041, "Please wait for your turn.");

    public static Alert NotAllowed { get; } = new(1042, "That move is not allowed now.");

    public static Alert HandCancelled { get; } = new(1044, "This hand could not be completed and was cancelled; every bet has been returned.");

    public static Alert SwitchAfterHand { get; } = new(1045, "You can switch tables when this hand is over.");

    public static Alert ChatTooLong(int maxLength) => new(1046, $"A chat line may be at most {maxLength} characters.");

    public static Alert ChatTooFast { get; } = new(1047, "Please wait a moment before sending another chat line.");

    public static Alert RaiseOutOfRange(LegalActions legal) => legal.CanRaise
        ? new Alert(1043, $"Please raise to between {legal.MinRaiseTo} and {legal.MaxRaiseTo}.")
        : NotAllowed;
}
