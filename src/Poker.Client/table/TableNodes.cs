using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// The table's nodes its controller works on, handed over by <see cref="PlayingScene"/> as it makes
/// them: a node the builder forgets is a compile error here, not a part of the table that stays dead.
/// </summary>
public sealed class TableNodes
{
    /// <summary>The felt; the winnings fly above it.</summary>
    public required Node Table { get; init; }
    public required IReadOnlyList<PlayerController> Seats { get; init; }
    public required IReadOnlyList<string> StockAvatars { get; init; }
    public required BoardNodes Board { get; init; }
    public required TableMessages Messages { get; init; }
    public required TurnFooterNodes TurnFooter { get; init; }
    public required PreActionFooterNodes PreActions { get; init; }
    public required RaiseSliderNodes RaiseSlider { get; init; }
    public required SitNGoNodes SitNGo { get; init; }
    public required ShowdownNodes Showdown { get; init; }
    public required TableMenuNodes Menu { get; init; }
    public required ResultNodes Results { get; init; }
}

/// <summary>The board's five slots, the pot with its amount, and the deck the cards are dealt from.</summary>
public sealed record BoardNodes(Node TableCardsView, IReadOnlyList<CardController> Cards, Node Pot, Text PotText, Node Deck);

/// <summary>The centre messages: the countdown or the server's waiting message, and the watching notice.</summary>
public sealed record TableMessages(Text GameStart, Text Watch);

/// <summary>
/// One turn button: its own picture, the "OnOff" picture over it that tells whether it has been
/// pressed this turn, its caption, and, on the call button, the amount to call.
/// </summary>
public sealed record TurnButtonView(Node Node, Image Face, Image OnOff, Text Caption, Text? Value);

public sealed record TurnFooterNodes(Node Footer, TurnButtonView Fold, TurnButtonView Check, TurnButtonView Call, TurnButtonView Raise, TurnButtonView AllIn, Text RaiseCaption);

/// <summary>One pre-action: the button and the check box picture that shows whether it is chosen.</summary>
public sealed record PreActionButton(Node Button, Image Image);

public sealed record PreActionFooterNodes(
    Node Footer, PreActionButton CheckFold, PreActionButton Fold, PreActionButton Check, PreActionButton Call, PreActionButton CallAny, PreActionButton AllIn);

/// <summary>The raise box: the slider, the chosen amount and the four marks along the track.</summary>
public sealed record RaiseSliderNodes(Node Box, Slider Slider, Text Amount, Text First, Text Second, Text Third, Text Forth);

public sealed record SitNGoNodes(Node Decoration, Text BuyIn, Node Clock, Text Blinds, Text Timer);

public sealed record ShowdownNodes(Node Dimmer, Node Particles, Image Reason);

/// <summary>The Sit-N-Go result screens: the winner's with its texts and celebrations, and the knocked-out player's.</summary>
public sealed record ResultNodes(Node WinnerScreen, Text WinPrizeText, Text WinChipsText, Node WinFirstAnim, Node WinSecAnim, Node LoseScreen);

public sealed record TableMenuNodes(Node BackMenu, Node Exit, Node SitNGoExit, Node TimeOut, Node Leave, Node Alert, Text AlertText);

/// <summary>One seat's parts, handed to its <see cref="PlayerController"/> by the seat's builder.</summary>
public sealed class SeatNodes
{
    public required IMGLoader Picture { get; init; }
    public required Node ProfilePic { get; init; }
    public required Image TimerFill { get; init; }
    public required Node Dealer { get; init; }
    public required Node NamePlate { get; init; }
    public required Text UserName { get; init; }
    public required Node BetAmount { get; init; }
    public required Text BetText { get; init; }
    public required Node CallAmount { get; init; }
    public required Text CallText { get; init; }
    public required Node Check { get; init; }
    public required Node Fold { get; init; }
    public required Node Cards { get; init; }
    public required IReadOnlyList<CardController> CardPictures { get; init; }
    public required Node DuplicateCards { get; init; }
    public required Node UserChips { get; init; }
    public required Image ChipIcon { get; init; }
    public required Text ChipsText { get; init; }
    public required Node DisableProfile { get; init; }
    public required Node WinnerRing { get; init; }
    public required Node WinnerAnimation { get; init; }
    public required Node AllInAnimation { get; init; }
    public required Node ChatMsg { get; init; }
    public required Text ChatText { get; init; }
    public required Node StandUp { get; init; }
    public required Node Watch { get; init; }
}
