using Raylib_cs;

namespace Poker.Desktop.Input;

/// <summary>
/// Plays a script into raylib's own input state, so the frame's input is read through exactly the
/// same calls as a real mouse and keyboard.
/// </summary>
public sealed class ScriptPlayer(InputScript script)
{
    // raylib's automation event kinds.
    private const uint KeyUp = 1, KeyDown = 2, MouseButtonUp = 5, MouseButtonDown = 6, MousePosition = 7, MouseWheel = 8;

    public void Play(int frame)
    {
        foreach (var step in script.At(frame))
        {
            switch (step.Kind)
            {
                case ScriptedInputKind.Move: Send(MousePosition, step.X, step.Y); break;
                case ScriptedInputKind.Down: Send(MouseButtonDown, (int)MouseButton.Left); break;
                case ScriptedInputKind.Up: Send(MouseButtonUp, (int)MouseButton.Left); break;
                case ScriptedInputKind.Wheel: Send(MouseWheel, 0, step.Y); break;
                case ScriptedInputKind.KeyDown: Send(KeyDown, (int)step.Key); break;
                case ScriptedInputKind.KeyUp: Send(KeyUp, (int)step.Key); break;
                case ScriptedInputKind.Resize: Raylib.SetWindowSize(step.X, step.Y); break;
            }
        }
    }

    private static unsafe void Send(uint type, int first, int second = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = first;
        e.Params[1] = second;
        Raylib.PlayAutomationEvent(e);
    }
}
