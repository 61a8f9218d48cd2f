using Poker.Client.Core;
using Poker.Client.Rewards;
using Poker.Client.SignIn.Identity;
using Poker.Runtime;

namespace Poker.Client.Net;

/// <summary>
/// The services a phone would supply from outside the game (the socket connection, the identity
/// provider, the provider's consent screen, the store's billing, the ad network, the picture gallery and its compressor), chosen per engine. The defaults are the real ones;
/// tests replace them before the client starts.
/// </summary>
public sealed class OutsideServices
{
    public Func<Engine, ISocketClient> Socket { get; set; } = engine => new SocketIoConnection(engine.Dispatcher, engine.Log);

    public Func<Engine, IIdentityProvider> Identity { get; set; } =
        engine => new LocalIdentityProvider(engine.Dispatcher, () => Config_Server.Inst?.BaseURL ?? "");

    public Func<Engine, IConsentPrompt> Consent { get; set; } = engine => new ConsentDialog(engine);

    public Func<Engine, IStoreBilling> Billing { get; set; } =
        engine => new LocalStoreBilling(engine, () => Config_Server.Inst?.BaseURL ?? "", () => GS.Inst?.UploadToken ?? "");

    /// <summary>The ad service the rewarded video is started and completed on, as the signed-in player.</summary>
    public Func<Engine, IAdService> AdService { get; set; } =
        engine => new LocalAdService(engine.Dispatcher, () => Config_Server.Inst?.BaseURL ?? "", () => GS.Inst?.UploadToken ?? "");

    /// <summary>The ad network; the house one shows the game's own adverts and asks <see cref="AdService"/> for videos.</summary>
    public Func<Engine, IAdNetwork> Adverts { get; set; } = engine => new HouseAdNetwork(engine, For(engine).AdService(engine));

    public Func<Engine, Profile.IPicturePicker> Gallery { get; set; } =
        engine => new Profile.PictureFileDialog(engine, Profile.PictureFileDialog.DefaultFolder);

    public Func<Engine, Profile.IPictureCompressor> Compressor { get; set; } =
        engine => new Profile.PictureCompressor(engine.Dispatcher, Path.Combine(Path.GetTempPath(), "poker-pictures"));

    public static OutsideServices For(Engine engine) => engine.Instances.GetOrAdd(static () => new OutsideServices());
}
