namespace Poker.Server.Lobby;

/// <summary>
/// The lobby of the whole cluster (one activation, key <see cref="Key"/>): the waiting list of every stake
/// and how many players sit at each. Tables report their seats here and take their players from here.
/// </summary>
[Alias("poker.lobby")]
public interface ILobbyGrain : IGrainWithIntegerKey
{
    public const long Key = 0;

    /// <summary>Puts the player at the end of the stake's waiting list, out of any list it was in before.</summary>
    [Alias("wait")]
    Task WaitAsync(SeatRequest request);

    /// <summary>Removes and returns up to <paramref name="count"/> players from the front of the stake's list, longest waiting first.</summary>
    [Alias("take")]
    Task<WaitingEntry[]> TakeAsync(StakeKey stake, int count);

    /// <summary>How many players wait in the stake's list now, lapsed places left out.</summary>
    [Alias("waiting-at")]
    Task<int> WaitingAtAsync(StakeKey stake);

    /// <summary>How many players sit at a running table now; 0 when the table has closed.</summary>
    [Alias("report-table")]
    Task ReportTableAsync(string tableId, StakeKey stake, int seated);

    /// <summary>Players at each stake: seated at its tables plus waiting for a seat. Stakes with nobody are left out.</summary>
    [Alias("players")]
    Task<Dictionary<StakeKey, int>> CountPlayersAsync();
}

public static class LobbyGrains
{
    public static ILobbyGrain Lobby(this IGrainFactory grains) => grains.GetGrain<ILobbyGrain>(ILobbyGrain.Key);
}
