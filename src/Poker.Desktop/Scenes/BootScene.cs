using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Desktop.Scenes.SceneKit;

namespace Poker.Desktop.Scenes;

/// <summary>What the window shows while the embedded game server starts, or why it could not.</summary>
public sealed class BootScene : ISceneBuilder
{
    public const string SceneName = "Boot";
    public const string StatusPath = "Status";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        Picture(root, "Background", "bg_lobby", 0, 0, 1280, 720).Node.Stretch();
        Picture(root, "Logo", "logo", 400, 200, 480, 150);
        Label(root, StatusPath, "Starting the game server…", 140, 420, 1000, 40, 26, new Color(0.9f, 0.9f, 0.95f),
            alignment: TextAnchor.MiddleCenter);
    }

    /// <summary>Replaces the status line, e.g. with the reason the server did not start.</summary>
    public static void ShowStatus(Scene scene, string message)
    {
        if (scene.Find(StatusPath)?.GetComponent<Text>() is { } status) status.Content = message;
    }
}
