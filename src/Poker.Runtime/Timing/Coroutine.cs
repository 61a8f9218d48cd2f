using System.Collections;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Timing;

/// <summary>Handle of a running routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }

    /// <summary>What the routine currently waits on; null means the next frame.</summary>
    internal object? Waiting;
    internal double ResumeAt;
    internal bool ResumeOnRealTime;

    /// <summary>A routine this one started by yielding an enumerator, and waits for.</summary>
    internal Coroutine? Child;

    /// <summary>The routine that yielded this one and resumes when it ends.</summary>
    internal Coroutine? Parent;

    public bool IsRunning { get; private set; } = true;

    public bool KeepWaiting => IsRunning;

    internal void Finish() => IsRunning = false;
}
