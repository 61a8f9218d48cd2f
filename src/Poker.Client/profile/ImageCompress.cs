using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.Profile;

/// <summary>
/// Hands a picked picture to the compressor and starts the upload when it answers. Lives on the profile
/// panel, so a compression that finishes after the lobby closed uploads nothing.
/// </summary>
public sealed class ImageCompress : Behaviour
{
    public static ImageCompress? Inst => ClientSession.Get<ImageCompress>();

    protected override void Awake() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void performCompressAction(string FilePath, int maxSide)
    {
        var engine = RequireEngine();
        engine.Log.Info("compress picture: " + FilePath);
        OutsideServices.For(engine).Compressor(engine).Compress(FilePath, maxSide, Answer(completedMethod), Answer(errorMethod));
    }

    /// <summary>An answer that arrives after the panel is gone is dropped.</summary>
    Action<string> Answer(Action<string> method) => path =>
    {
        if (!IsDestroyed)
            method(path);
    };

    public void completedMethod(string imagePath)
    {
        if (GS.Inst is { } gs)
            gs.compressFilePath = imagePath;
        if (ProfileController.Inst is { } profile)
            profile.StartCoroutine(profile.UploadImage(imagePath));
    }

    public void errorMethod(string imagePath)
    {
        RequireEngine().Log.Warning("Couldn't load texture from " + imagePath);
        ProfileController.Inst?.ShowPictureStatus(ProfileController.NotAPictureText);
    }
}
