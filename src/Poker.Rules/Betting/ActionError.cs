namespace Poker.Rules.Betting;

/// <summary>Why an action was refused; a refused action never changes the hand.</summary>
public enum ActionError
{
    None,
    HandOver,
    NotYourTurn,
    CannotCheck,
    NothingToCall,
    CannotRaise,
    RaiseTooSmall,
    RaiseTooLarge,
    CannotGoAllIn,
    UnknownAction,
}
