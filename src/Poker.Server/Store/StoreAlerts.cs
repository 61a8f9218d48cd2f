using Poker.Server.Lobby;

namespace Poker.Server.Store;

/// <summary>Why the store credited or listed nothing, told in the lobby's alert, which also takes down the purchase's wait.</summary>
public static class StoreAlerts
{
    public static Alert InvalidReceipt { get; } = new(1701, "This purchase could not be verified. No chips were added.");

    public static Alert AlreadyCredited { get; } = new(1702, "This purchase has already been credited.");

    public static Alert NotYourStore { get; } = new(1703, "The store is not available right now. Please try again.");
}
