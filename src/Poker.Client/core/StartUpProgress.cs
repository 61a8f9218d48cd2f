using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.Core;

/// <summary>
/// Moves the start-up bar only as far as start-up has really come: a server found, its socket open,
/// the next screen on its way. While the server cannot be reached the bar holds where it is rather
/// than run full beside the message that says nothing is happening.
/// </summary>
public sealed class StartUpProgress : Behaviour
{
    public const int Steps = 3;

    private LoadingBar? bar;
    private int reached;

    protected override void Awake() => bar = GetComponent<LoadingBar>();

    protected override void Update()
    {
        var done = StepsDone();
        // A connection lost after it was made does not take back what the bar has shown.
        if (bar is null || done <= reached)
            return;
        reached = done;
        bar.targetProgress = (float)reached / Steps;
    }

    int StepsDone()
    {
        if (RequireEngine().Scenes.IsLoading)
            return Steps;
        var socket = SocketHandler.Inst;
        if (socket?.IsConnected() == true)
            return 2;
        return socket?.socket is not null ? 1 : 0;
    }
}
