using Poker.Rules.Betting;

namespace Poker.Server.Bots;

/// <summary>
/// What a bot wants before the rules have their say: fold (a check when that is free), call (a check when
/// nothing is owed) or raise to a street total. <see cref="MayCommit"/> says the hand is good enough to put
/// the stack at risk; <see cref="Difficulty"/> (0..1) is how close the choice was, which makes it think longer.
/// </summary>
internal readonly record struct BotPlan(PlayerAction Action, long RaiseTo, bool MayCommit, double Difficulty)
{
    public static BotPlan Fold(bool mayCommit, double difficulty) => new(PlayerAction.Fold, 0, mayCommit, difficulty);

    public static BotPlan Call(bool mayCommit, double difficulty) => new(PlayerAction.Call, 0, mayCommit, difficulty);

    /// <summary>A raise to about <paramref name="raiseTo"/>, rounded the way people bet: to half big blinds, to whole ones from ten big blinds up.</summary>
    public static BotPlan Raise(double raiseTo, long bigBlind, bool mayCommit, double difficulty)
    {
        var step = raiseTo >= 10.0 * bigBlind ? bigBlind : Math.Max(1, bigBlind / 2);
        return new(PlayerAction.Raise, (long)Math.Round(raiseTo / step) * step, mayCommit, difficulty);
    }

    /// <summary>1 when the value sits on the threshold, falling to 0 a <paramref name="width"/> away from it.</summary>
    public static double Closeness(double value, double threshold, double width) =>
        1 - Math.Min(1, Math.Abs(value - threshold) / width);
}
