namespace Poker.Desktop.Window;

/// <summary>
/// Turns the window's state, sampled every frame, into the game's pause notices: one when it goes to
/// the background and one when it comes back, never repeated while the state holds. A game that asks
/// to run in the background never pauses.
/// </summary>
public sealed class BackgroundWatch(Action<bool> onPause)
{
    /// <summary>
    /// How long the window may stay on screen without the focus before it counts as in the background.
    /// A player often watches his table beside another window, so a glance away does not drop his seat's
    /// connection; a window left behind others for this long has been left.
    /// </summary>
    public const double UnfocusedSeconds = 30;

    private bool _inBackground;
    private double? _unfocusedSince;

    /// <summary>Paused: the game does not run until the window comes back.</summary>
    public bool InBackground => _inBackground;

    /// <summary>A sample of a window that keeps the focus whenever it is shown.</summary>
    public void Feed(bool inBackground) => Feed(inBackground, focused: true, now: 0, runInBackground: false);

    /// <param name="hidden">Minimised or hidden.</param>
    /// <param name="focused">The window has the keyboard focus.</param>
    /// <param name="now">Seconds on a clock that runs on while the game does not.</param>
    /// <param name="runInBackground">The game asks to run on while in the background.</param>
    public void Feed(bool hidden, bool focused, double now, bool runInBackground)
    {
        if (focused || hidden)
            _unfocusedSince = null;
        else
            _unfocusedSince ??= now;
        var away = hidden || now - _unfocusedSince >= UnfocusedSeconds;
        var paused = away && !runInBackground;
        if (paused == _inBackground) return;
        _inBackground = paused;
        onPause(paused);
    }
}
