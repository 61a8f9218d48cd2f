using System.Numerics;
using Poker.Desktop.Window;
using Poker.Runtime.Scenes;
using Raylib_cs;

namespace Poker.Desktop.Input;

/// <summary>
/// Plays a script into raylib's own input state, so the frame's input is read through exactly the
/// same calls as a real mouse and keyboard. The script keeps its own frame count, which stands still
/// while a click waits for its node to show.
/// </summary>
public sealed class ScriptPlayer(InputScript script, SceneManager scenes)
{
    // raylib's automation event kinds.
    private const uint KeyUp = 1, KeyDown = 2, MouseButtonUp = 5, MouseButtonDown = 6, MousePosition = 7, MouseWheel = 8;

    private readonly IReadOnlyList<ScriptedInput> _steps = script.Steps;
    private int _next;
    private int _frame;
    private NodeSighting? _waitingFor;

    /// <summary>The node a click waits for, if one does.</summary>
    public string? WaitingFor => _waitingFor?.Path;

    /// <summary>Plays the steps due at this frame of the script; call once a window frame.</summary>
    public void Play(Letterbox box)
    {
        for (; _next < _steps.Count && _steps[_next].Frame <= _frame; _next++)
        {
            var step = _steps[_next];
            if (step.Kind == ScriptedInputKind.MoveToNode)
            {
                _waitingFor ??= new NodeSighting(step.Node);
                if (_waitingFor.Look(scenes) is not { } canvas) return;
                _waitingFor = null;
                var window = new Vector2(box.X, box.Y) + canvas * box.Scale;
                Send(MousePosition, (int)MathF.Round(window.X), (int)MathF.Round(window.Y));
                continue;
            }
            Play(step);
        }
        _frame++;
    }

    private static void Play(ScriptedInput step)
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

    private static unsafe void Send(uint type, int first, int second = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = first;
        e.Params[1] = second;
        Raylib.PlayAutomationEvent(e);
    }
}
