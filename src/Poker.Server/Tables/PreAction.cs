using Poker.Rules.Betting;

namespace Poker.Server.Tables;

public enum PreActionKind
{
    None,
    CheckFold,
    Fold,
    Check,
    Call,
    CallAny,
    AllIn,
}

/// <summary>
/// A choice made before the turn came, with the bet it was made against. "check" and "call" promise only what
/// the player saw: a bet (or a raise over the call he chose) in between drops them and he gets his turn. The
/// others hold whatever happens, which is what "any" and "fold" mean to players.
/// </summary>
public readonly record struct PreAction(PreActionKind Kind, Street Street, long Owed)
{
    /// <summary>The wire names of the pre-actions ("SAA" "action").</summary>
    public static PreActionKind Parse(string? name) => name switch
    {
        "checkfold" => PreActionKind.CheckFold,
        "fold" => PreActionKind.Fold,
        "check" => PreActionKind.Check,
        "call" => PreActionKind.Call,
        "callany" => PreActionKind.CallAny,
        "allin" => PreActionKind.AllIn,
        _ => PreActionKind.None,
    };

    /// <summary>The action to take now, or null when the pre-action no longer fits and the player must choose himself.</summary>
    public PlayerAction? Resolve(LegalActions legal, Street street)
    {
        if (street != Street)
            return null;
        return Kind switch
        {
            PreActionKind.Fold => PlayerAction.Fold,
            PreActionKind.CheckFold => legal.CanCheck ? PlayerAction.Check : PlayerAction.Fold,
            PreActionKind.Check => legal.CanCheck ? PlayerAction.Check : null,
            PreActionKind.Call when legal.CallAmount != Owed => null,
            PreActionKind.Call or PreActionKind.CallAny => legal.CanCheck ? PlayerAction.Check : PlayerAction.Call,
            PreActionKind.AllIn => legal.CanAllIn ? PlayerAction.AllIn : legal.CanCall ? PlayerAction.Call : PlayerAction.Check,
            _ => null,
        };
    }
}
