namespace Poker.Rules.Betting;

/// <summary>The blinds and the ante every dealt-in player posts. The big blind is also the minimum bet.</summary>
public readonly record struct ForcedBets(long SmallBlind, long BigBlind, long Ante = 0)
{
    public bool IsValid => SmallBlind >= 0 && BigBlind > 0 && SmallBlind <= BigBlind && Ante >= 0;
}
