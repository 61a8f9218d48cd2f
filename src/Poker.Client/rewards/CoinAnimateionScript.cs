using System.Collections;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;

namespace Poker.Client.Rewards;

/// <summary>One coin of a reward's shower: out to its own spread point, then on to the chips it joins, where it vanishes.</summary>
public sealed class CoinAnimateionScript : Behaviour
{
    public const float SpreadSeconds = 0.2f, FlySeconds = 0.5f, LingerSeconds = 0.8f;

    /// <summary>The shower's coins, one a frame; it ends once the counter passes <see cref="Count"/>, so eleven fly.</summary>
    public const int Count = 10;

    /// <summary>The point the coins fly to, looked up by this name in the scene.</summary>
    public const string TargetName = "CoinTargetPos";

    public Node? targetPosition;
    public int CoinId;

    /// <summary>The spread points of the panel that spawned the coin.</summary>
    public IReadOnlyList<Node> spreadPoints = [];

    /// <summary>A coin made from <paramref name="template"/> at the spread point <see cref="Count"/>, under <paramref name="parent"/>.</summary>
    public static Node Spawn(Node template, Node parent, IReadOnlyList<Node> spread, int coinId)
    {
        var coin = Node.Instantiate(template, parent);
        coin.WorldPosition = spread[Math.Min(Count, spread.Count - 1)].WorldPosition;
        coin.Active = true;
        if (coin.GetComponent<CoinAnimateionScript>() is { } script)
        {
            script.CoinId = coinId;
            script.spreadPoints = spread;
        }
        return coin;
    }

    /// <summary>
    /// The shower: one coin a frame, ids from 0, until the count passes <see cref="Count"/>; <paramref name="spawned"/>
    /// hears each coin. Without a template or spread points nothing flies.
    /// </summary>
    public static IEnumerator Shower(Node? template, Node? parent, IReadOnlyList<Node> spread, Action<Node> spawned)
    {
        if (template is null || parent is null || spread.Count == 0)
            yield break;
        for (var coinId = 0; coinId <= Count; coinId++)
        {
            yield return null;
            spawned(Spawn(template, parent, spread, coinId));
        }
    }

    protected override void Start()
    {
        targetPosition = FindTarget(Node);
        MoveToRandom();
    }

    public void MoveToRandom()
    {
        if (CoinId < 0 || CoinId >= spreadPoints.Count)
        {
            MoveToTarget();
            return;
        }
        Tween.WorldPosition(Node, spreadPoints[CoinId].WorldPosition, SpreadSeconds).OnComplete(MoveToTarget);
    }

    public void MoveToTarget()
    {
        if (targetPosition is not null)
            Tween.WorldPosition(Node, targetPosition.WorldPosition, FlySeconds);
        Invoke(DestroyObject, LingerSeconds);
    }

    public void DestroyObject() => Node.Destroy();

    /// <summary>The nearest "CoinTargetPos" among the coin's ancestors' children: the panel the coin flies in.</summary>
    static Node? FindTarget(Node coin)
    {
        for (var parent = coin.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.Find(TargetName) is { } target)
                return target;
        }
        return null;
    }
}
