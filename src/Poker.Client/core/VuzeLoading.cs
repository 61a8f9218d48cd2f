using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Core;

/// <summary>The full-screen "Please wait.." overlay every screen opens while it waits for the server.</summary>
public sealed class VuzeLoading : Behaviour
{
    public static VuzeLoading? Inst => ClientSession.Get<VuzeLoading>();

    /// <summary>What the overlay says while the client waits for the server.</summary>
    public const string PleaseWait = "Please wait..";

    /// <summary>Spinner turn per frame, in degrees (clockwise).</summary>
    private const float SpinStep = 5f;

    public Image? LoaderImage;
    public Node? test;
    public bool OpenScreenFromDashboard;
    public Text? text;

    protected override void Awake()
    {
        ClientSession.Claim(this);
        LoaderImage ??= Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;
        text ??= Node.ChildCount > 1 ? Node.GetChild(1).GetComponent<Text>() : null;
    }

    protected override void Update()
    {
        if (LoaderImage is { } spinner)
            spinner.Node.RotationZ -= SpinStep;
        if (OpenScreenFromDashboard)
        {
            OpenScreenFromDashboard = false;
            OpenLoadingScreen(PleaseWait);
        }
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public bool IsShown => !Node.IsScaledToZero;

    public void OpenLoadingScreen(string str)
    {
        if (text is not null)
            text.Content = str;
        if (Node.Scale == Vector2.Zero)
        {
            Node.Scale = Vector2.One;
            // Drawn above whatever else the persistent object carries.
            Node.SetAsLastSibling();
        }
    }

    public void CloseLoadingScreen() => Node.Scale = Vector2.Zero;
}
