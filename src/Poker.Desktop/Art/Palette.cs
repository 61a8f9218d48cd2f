/*
 * Holds the fixed colours that the painters read directly, converted from hex to float channels
 * when the class is initialised. Every entry is opaque, since Hex is called without an alpha;
 * painters derive translucent or lighter variants with WithAlpha and Shade, which return new
 * values and leave the shared colour as it was.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art;

/// <summary>The game's colours, shared by every generated picture so the screens match.</summary>
public static class Palette
{
    public static readonly Rgba CardRed = Rgba.Hex(0xC8102E);
    public static readonly Rgba CardBlack = Rgba.Hex(0x17171C);
    public static readonly Rgba CardPaper = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba CardPaperShade = Rgba.Hex(0xF1EEE6);
    public static readonly Rgba CardEdge = Rgba.Hex(0xB9B6AE);
    public static readonly Rgba Gold = Rgba.Hex(0xF2C14E);
    public static readonly Rgba GoldDeep = Rgba.Hex(0xB07D1A);
    public static readonly Rgba FeltLight = Rgba.Hex(0x2FA45A);
    public static readonly Rgba FeltDark = Rgba.Hex(0x0E4A28);
    public static readonly Rgba Rail = Rgba.Hex(0x4A2716);
    public static readonly Rgba RailLight = Rgba.Hex(0x8A5230);
    public static readonly Rgba Navy = Rgba.Hex(0x14213D);
    public static readonly Rgba NavyLight = Rgba.Hex(0x2B3F6B);

    public static readonly (string Name, Rgba Colour)[] ButtonColours =
    [
        ("green", Rgba.Hex(0x2EAA4F)), ("red", Rgba.Hex(0xD23A33)), ("blue", Rgba.Hex(0x2F6FD6)),
        ("orange", Rgba.Hex(0xF08A1C)), ("yellow", Rgba.Hex(0xF2C230)), ("purple", Rgba.Hex(0x8A4FD0)),
        ("gray", Rgba.Hex(0x7B8190)),
    ];

    /// <summary>
    /// Names are separate from those of the buttons: "red" here is 0xC7262E, there 0xD23A33, so a
    /// name must be looked up in the right table.
    /// </summary>
    public static readonly (string Name, Rgba Colour)[] ChipColours =
    [
        ("white", Rgba.Hex(0xE9E9EC)), ("red", Rgba.Hex(0xC7262E)), ("blue", Rgba.Hex(0x2350B8)),
        ("green", Rgba.Hex(0x1F8F45)), ("black", Rgba.Hex(0x26262B)), ("purple", Rgba.Hex(0x6B3FA8)),
        ("gold", Rgba.Hex(0xE0A81E)),
    ];

    /// <summary>
    /// Hearts and diamonds are red; any other value falls through to black.
    /// </summary>
    public static Rgba SuitColour(Suit suit) => suit is Suit.Heart or Suit.Diamond ? CardRed : CardBlack;
}
