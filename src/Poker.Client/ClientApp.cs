using Poker.Client.Core;
using Poker.Runtime;
using Poker.Runtime.Scenes;

namespace Poker.Client;

/// <summary>
/// The client's composition root: every scene the client has, registered by name, and the launch
/// into the start-up scene. The desktop head and the headless end-to-end tests both start here.
/// </summary>
public static class ClientApp
{
    /// <summary>
    /// Registers every client scene and loads the start-up scene. <paramref name="pictures"/> turns
    /// downloaded player pictures into sprites; without it players keep their stock avatars.
    /// </summary>
    public static void Start(Engine engine, ClientSettings settings, IPictureDecoder? pictures = null)
    {
        PictureCache.For(engine).Decoder = pictures;
        RegisterScenes(engine.Scenes, settings);
        engine.Scenes.LoadSceneAsync(SplashScene.SceneName);
    }

    public static void RegisterScenes(SceneManager scenes, ClientSettings settings)
    {
        scenes.Register(new SplashScene(settings));
        scenes.Register(new SignIn.LoginScene(settings.SignIn));
        scenes.Register(new Lobby.DashBoardScene());
        scenes.Register(new Table.PlayingScene());
    }
}
