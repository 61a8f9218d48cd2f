using Poker.Runtime.Timing;

namespace Poker.Runtime.Scenes;

/// <summary>A background scene load; yield it from a routine to wait until the new scene is active.</summary>
public sealed class SceneLoad : IYieldInstruction
{
    internal SceneLoad(string sceneName, long requestedOnFrame)
    {
        SceneName = sceneName;
        RequestedOnFrame = requestedOnFrame;
    }

    public string SceneName { get; }

    internal long RequestedOnFrame { get; }

    internal Scene? Built;

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed; null while running and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>0 queued, 0.5 built, 1 active.</summary>
    public float Progress { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}
