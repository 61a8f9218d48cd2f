/*
 * Lays the generated art out on a single 1280 by 720 canvas. Build fills a grid with card faces,
 * then measures a shelf below it for the card back, chips, avatars and icons. The chips, avatars
 * and icons are counted from the art tables, so a new entry there shows up here by itself.
 */
using Poker.Desktop.Art;
using Poker.Desktop.Art.Pictures;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using static Poker.Desktop.Scenes.SceneKit;

namespace Poker.Desktop.Scenes;

/// <summary>
/// Every card face, the back, the chips, the stock avatars and the icons side by side ("--scene Deck"),
/// for checking the generated art at a glance.
/// </summary>
public sealed class DeckScene : ISceneBuilder
{
    public const string SceneName = "Deck";
    private const float CardWidth = 88, CardHeight = 123, Gap = 8, Left = 20, Top = 14;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        Picture(root, "Background", "bg_table", 0, 0, 1280, 720).Node.Stretch();
        for (int row = 0; row < CardArt.Types.Length; row++)
            for (int number = 2; number <= 14; number++)
            {
                // Columns are 96 pixels apart from x 20: number 14 stands at 20 + 12 * 96 = 1172
                // and ends at 1260, just inside the canvas.
                float x = Left + (number - 2) * (CardWidth + Gap), y = Top + row * (CardHeight + Gap);
                string type = CardArt.Types[row].Type;
                Picture(root, $"{type}-{number}", ArtCatalog.CardFace(type, number), x, y, CardWidth, CardHeight);
            }

        // The 4 is the number of card rows and does not follow CardArt.Types.Length, so the two
        // must change together; the shelf starts at 14 + 4 * 131 + 4 = 542.
        float shelf = Top + 4 * (CardHeight + Gap) + 4;
        Picture(root, "Back", ArtCatalog.CardBack, Left, shelf, CardWidth, CardHeight);
        for (int i = 0; i < Palette.ChipColours.Length; i++)
            Picture(root, $"Chip{i}", $"chip_{Palette.ChipColours[i].Name}", Left + 110 + i * 58, shelf + 4, 52, 52);
        for (int i = 0; i < AvatarArt.Count; i++)
            Picture(root, $"Avatar{i}", $"avatar_{i + 1}", Left + 110 + i * 58, shelf + 66, 52, 52);
        Picture(root, "EmptySeat", "user_bg", Left + 110 + AvatarArt.Count * 58, shelf + 66, 52, 52);

        var icons = IconArt.Icons.Keys.ToList();
        const float iconLeft = 640, iconSize = 40, iconStep = 48;
        for (int i = 0; i < icons.Count; i++)
        {
            // Remainder and integer division wrap the icons after 13 in a row: i = 14 gives column
            // 1 of row 1, at x 688 and y 598.
            var icon = Picture(root, icons[i], icons[i], iconLeft + i % 13 * iconStep, shelf + 8 + i / 13 * iconStep, iconSize, iconSize);
            icon.Color = new Color(0.95f, 0.9f, 0.75f);
        }
    }
}
