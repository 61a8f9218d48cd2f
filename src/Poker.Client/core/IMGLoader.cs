using System.Collections;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;
using Poker.Runtime.UI;

namespace Poker.Client.Core;

/// <summary>
/// Shows a player's picture: a built-in one at once, or one downloaded from an address, with a spinner
/// while it downloads. Until the download has been shown the image keeps its stock avatar.
/// </summary>
public sealed class IMGLoader : Behaviour
{
    /// <summary>Wait before asking again after a failed download.</summary>
    public const float RetrySeconds = 2f;

    public Image? icon;
    public Image? preloader;
    public Node? _rectLoader;
    public bool isLoaded;

    protected override void Awake() => icon = Node.GetComponent<Image>();

    protected override void OnDisable() => StopAllCoroutines();

    public void ShowPreLoader(bool show)
    {
        if (preloader is not null)
            preloader.Enabled = show;
    }

    /// <summary>Shows a built-in picture; a download still running would otherwise replace it.</summary>
    public void LoadIMG(Sprite? spriteImage)
    {
        StopAllCoroutines();
        ShowPreLoader(false);
        if (icon is not null)
            icon.Sprite = spriteImage;
    }

    public void LoadIMG(string url, bool offline)
    {
        if (!IsActiveAndEnabled)
            return;
        StopAllCoroutines();
        StartCoroutine(Load(GS.Inst?.CheckURLContain(url) ?? url, offline));
    }

    public IEnumerator Load(string url, bool offline)
    {
        ShowPreLoader(true);
        if (offline)
        {
            ShowPreLoader(false);
            yield break;
        }
        var engine = RequireEngine();
        var cache = PictureCache.For(engine);
        if (cache.TryGet(url, out var known))
        {
            Show(known);
            yield break;
        }
        if (!WebAddress.IsHttp(url))
        {
            // Nothing to fetch: the stock avatar stays.
            ShowPreLoader(false);
            yield break;
        }
        while (true)
        {
            var request = engine.Services.Http.GetBytes(url);
            yield return request;
            if (request.Succeeded)
            {
                // Another loader may have fetched the same face meanwhile.
                var picture = cache.TryGet(url, out known) ? known : cache.Add(url, request.Bytes);
                if (picture is not null)
                    Show(picture);
                else
                {
                    engine.Log.Warning("picture is not an image: " + url);
                    ShowPreLoader(false);
                }
                yield break;
            }
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
    }

    private void Show(Sprite sprite)
    {
        ShowPreLoader(false);
        isLoaded = true;
        if (icon is not null)
            icon.Sprite = sprite;
    }
}
