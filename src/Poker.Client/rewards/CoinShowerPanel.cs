using System.Collections;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Rewards;

/// <summary>
/// A reward panel that celebrates a payment with the coin shower: its spread points are the children of its
/// "CoinSpawnPos", one shower runs at a time, and a new payment starts it afresh.
/// </summary>
public abstract class CoinShowerPanel : Behaviour
{
    public Node? coinTemplate;
    public List<Node> coinPosList = [];
    public Node? CoinSpawnPosition;
    public int counter;
    public Node? coinClone;

    Coroutine? shower;

    protected void FindSpreadPoints() => CoinSpawnPosition = Node.Find("CoinSpawnPos");

    protected void ListSpreadPoints() => coinPosList = CoinSpawnPosition?.Children.ToList() ?? [];

    /// <summary>Puts the claim button away and showers the coins; <paramref name="landed"/> runs once the last has left.</summary>
    protected void StartShower(Node? claimButton, Action landed)
    {
        if (claimButton is not null)
            claimButton.Active = false;
        StopCoroutine(shower);
        counter = 0;
        shower = StartCoroutine(SpawnCoins(landed));
    }

    IEnumerator SpawnCoins(Action landed)
    {
        yield return CoinAnimateionScript.Shower(coinTemplate, CoinSpawnPosition, coinPosList, coin =>
        {
            coinClone = coin;
            counter++;
        });
        counter = 0;
        shower = null;
        landed();
    }
}
