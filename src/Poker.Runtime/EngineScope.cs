namespace Poker.Runtime;

/// <summary>
/// Which engine is running on this thread right now. The engine enters itself around every frame
/// (posted work, scene building and every lifecycle call happen inside one) and around its
/// shutdown, so code that belongs to a game can reach that game's state without a process-wide
/// singleton, and two engines in one process never see each other.
/// </summary>
public readonly struct EngineScope : IDisposable
{
    [ThreadStatic] private static Engine? t_running;

    // Code outside any frame (a test reading a controller between frames) falls back to the engine
    // its own logical flow made ambient; an async local flows across awaits where a thread does not.
    private static readonly AsyncLocal<Engine?> Ambient = new();

    private readonly Engine? _previous;

    private EngineScope(Engine? previous) => _previous = previous;

    /// <summary>The engine whose frame or callback is running here, else the one this flow made ambient.</summary>
    public static Engine? Current => t_running ?? Ambient.Value;

    internal static EngineScope Enter(Engine engine)
    {
        var previous = t_running;
        t_running = engine;
        return new EngineScope(previous);
    }

    internal static void MakeAmbient(Engine engine) => Ambient.Value = engine;

    public void Dispose() => t_running = _previous;
}
