namespace Poker.Rules.Cards;

/// <summary>Where shuffles get their randomness; tests inject a scripted source.</summary>
public interface IRandomSource
{
    /// <summary>A uniformly distributed integer in [0, exclusiveMax).</summary>
    int NextInt(int exclusiveMax);
}
