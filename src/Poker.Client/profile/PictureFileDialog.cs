using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Profile;

/// <summary>
/// The desktop's picture picker, drawn in the game's own window: one folder at a time, its folders first and
/// then its pictures, a row to go up, and Cancel. It sits above every scene until the player picks or
/// cancels. Hidden files are left out; a folder that can't be read shows as empty.
/// </summary>
public sealed class PictureFileDialog(Engine engine, Func<string> startFolder) : IPicturePicker
{
    public const string NodeName = "PictureFileDialog";
    public const string UpRow = "..";

    /// <summary>Rows shown of one folder; a folder of thousands of photos would otherwise take seconds to lay out.</summary>
    public const int MaxRows = 200;

    static readonly IReadOnlyList<string> PictureExtensions = Array.AsReadOnly([".png", ".jpg", ".jpeg"]);

    /// <summary>The player's pictures folder where there is one, else his home.</summary>
    public static string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    public void Pick(string title, string mimeFilter, Action<string?> picked)
    {
        engine.Scenes.Persistent.Find(NodeName)?.Destroy();
        var root = engine.Scenes.Persistent.Root.CreateChild(NodeName).Stretch();
        root.SetAsLastSibling();
        Picture(root, "white", catchesClicks: true).Color = Dim;
        var box = root.CreateChild("BG").Place(0, 0, 820, 620);
        Picture(box, "popup_bg", catchesClicks: true);
        Title(box, title, 700);
        var folderLabel = Plain(Label(box, "Folder", "", 0, 226, 740, 34, 20, Muted, TextAnchor.MiddleLeft));
        var (_, content, scroll) = ScrollList(box, 0, -10, 740, 420, 6);

        void Finish(string? path)
        {
            root.Destroy();
            picked(path);
        }

        void Show(string folder)
        {
            folderLabel.Content = folder;
            foreach (var row in content.Children.ToList())
                row.Destroy();
            if (content.Position.Y != 0)
                content.Position = new Vector2(content.Position.X, 0);
            if (Directory.GetParent(folder) is { } parent)
                Row(content, UpRow, "Up one folder", "btn_gray", () => Show(parent.FullName));
            foreach (var (name, isFolder) in Entries(folder, mimeFilter))
            {
                var path = Path.Combine(folder, name);
                if (isFolder)
                    Row(content, name, name + "/", "btn_blue", () => Show(path));
                else
                    Row(content, name, name, "btn_green", () => Finish(path));
            }
            scroll.Content = content;
        }

        Button(box, "Cancel", "btn_gray", "Cancel", 0, -262, 220, 60, () => Finish(null));
        Show(Directory.Exists(startFolder()) ? Path.GetFullPath(startFolder()) : Path.GetPathRoot(Environment.CurrentDirectory) ?? "/");
    }

    /// <summary>A row named after its file, so a script or a test can press it by path.</summary>
    static void Row(Node content, string name, string caption, string sprite, Action onClick)
    {
        var row = content.CreateChild(name).Place(0, 0, 700, 50);
        PictureButton(row, sprite, onClick);
        Plain(Label(row, "Text", caption, 0, 0, 660, 44, 22, alignment: TextAnchor.MiddleLeft, bold: true));
    }

    /// <summary>Visible folders, then the pictures the filter lets through, each group by name.</summary>
    static IEnumerable<(string Name, bool IsFolder)> Entries(string folder, string mimeFilter)
    {
        try
        {
            var directory = new DirectoryInfo(folder);
            var folders = directory.EnumerateDirectories().Where(Visible).Select(d => (d.Name, true));
            var files = directory.EnumerateFiles().Where(f => Visible(f) && Accepted(f.Name, mimeFilter)).Select(f => (f.Name, false));
            return [.. folders.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)
                .Concat(files.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)).Take(MaxRows)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return [];
        }
    }

    static bool Visible(FileSystemInfo entry) => !entry.Name.StartsWith('.') && (entry.Attributes & FileAttributes.Hidden) == 0;

    static bool Accepted(string name, string mimeFilter) =>
        mimeFilter is "image/*" or "image/png" or "image/jpeg"
        && PictureExtensions.Any(extension => name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        && (mimeFilter != "image/png" || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
}
