using System.Globalization;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// One card picture on the table (a board slot or a hole card): which card it stands for, and whether
/// it has already been turned face up, so a repeated street or showdown never turns it twice.
/// </summary>
public sealed class CardController : Component
{
    public const string Back = "cards_back";

    public string cardName = "";
    public string type = "";
    public int number;
    public bool isRotate;

    /// <summary>The card's picture; set by the scene.</summary>
    public Image? picture;

    /// <summary>The frame shown around a winning card; the card's first child.</summary>
    public Node? highlight;

    /// <summary>The face picture of a card name.</summary>
    public static string FaceOf(string cardName) => "Images/" + cardName;

    /// <summary>
    /// Splits a card name at its hyphen. A name without one, or with a number that is no integer, is a
    /// malformed event: the handler reading it stops there.
    /// </summary>
    public static (string Type, int Number) Parse(string cardName)
    {
        var hyphen = cardName.IndexOf('-', StringComparison.Ordinal);
        if (hyphen < 0 || !int.TryParse(cardName.AsSpan(hyphen + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            throw new MessageFieldException("cards", $"\"{cardName}\" is no card name");
        return (cardName[..hyphen], number);
    }

    /// <summary>Takes the card of <paramref name="name"/> without changing the picture.</summary>
    public void SetCard(string name)
    {
        (type, number) = Parse(name);
        cardName = name;
    }

    /// <summary>The card name made of the kept type and number.</summary>
    public string Joined => type + "-" + number.ToString(CultureInfo.InvariantCulture);

    public void ShowFace() => picture?.SetSprite(FaceOf(cardName));

    public void ShowBack() => picture?.SetSprite(Back);

    /// <summary>Forgets the card and shows its back.</summary>
    public void Clear()
    {
        cardName = "";
        type = "";
        number = 0;
        isRotate = false;
        ShowBack();
    }
}
