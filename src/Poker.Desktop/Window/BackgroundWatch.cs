namespace Poker.Desktop.Window;

/// <summary>
/// Turns the window's state, sampled every frame, into the game's pause notices: one when it goes to
/// the background and one when it comes back, never repeated while the state holds.
/// </summary>
public sealed class BackgroundWatch(Action<bool> onPause)
{
    private bool _inBackground;

    public void Feed(bool inBackground)
    {
        if (inBackground == _inBackground) return;
        _inBackground = inBackground;
        onPause(inBackground);
    }
}
