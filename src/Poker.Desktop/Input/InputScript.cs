using System.Globalization;
using Raylib_cs;

namespace Poker.Desktop.Input;

/// <summary>One scripted input step, in window pixels, due at a frame.</summary>
public readonly record struct ScriptedInput(int Frame, ScriptedInputKind Kind, int X = 0, int Y = 0, KeyboardKey Key = KeyboardKey.Null, string Node = "");

/// <summary>What a step does; <see cref="ScriptedInputKind.MoveToNode"/> waits for its node before it moves the pointer there.</summary>
public enum ScriptedInputKind { Move, Down, Up, Wheel, KeyDown, KeyUp, Resize, MoveToNode }

/// <summary>
/// Input played into the window as if a player gave it, for smoke tests of later screens:
/// "FRAME:move X,Y; FRAME:down; FRAME:up; FRAME:wheel N; FRAME:key NAME; FRAME:resize W,H; FRAME:click PATH"
/// (window pixels, raylib key names, node paths as the scenes name them). A key is held for one frame; a
/// resize is what a player dragging the window's edge would do. A click waits until its node is plainly on
/// screen, moves the pointer over it, presses on the next frame and releases on the one after; the script's
/// frames stand still while it waits, so the steps after it keep their distance from it.
/// </summary>
public sealed class InputScript
{
    private readonly ILookup<int, ScriptedInput> _byFrame;

    private InputScript(IEnumerable<ScriptedInput> steps) => _byFrame = steps.ToLookup(s => s.Frame);

    public static (InputScript? Script, string? Error) Parse(string text)
    {
        var steps = new List<ScriptedInput>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var step = ParseStep(part);
            if (step is null) return (null, $"cannot read the input step '{part}'");
            steps.AddRange(step);
        }
        return (new InputScript(steps), null);
    }

    public IEnumerable<ScriptedInput> At(int frame) => _byFrame[frame];

    /// <summary>Every step, by frame, in the order written within a frame.</summary>
    public IReadOnlyList<ScriptedInput> Steps => _byFrame.OrderBy(g => g.Key).SelectMany(g => g).ToList();

    private static IEnumerable<ScriptedInput>? ParseStep(string part)
    {
        var colon = part.IndexOf(':');
        if (colon < 1 || !int.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) return null;
        var words = part[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words switch
        {
            ["down"] => [new(frame, ScriptedInputKind.Down)],
            ["up"] => [new(frame, ScriptedInputKind.Up)],
            ["move", var at] when Point(at) is var (x, y) => [new(frame, ScriptedInputKind.Move, x, y)],
            ["resize", var size] when Point(size) is var (w, h) && w > 0 && h > 0 => [new(frame, ScriptedInputKind.Resize, w, h)],
            ["wheel", var n] when int.TryParse(n, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int notches) =>
                [new(frame, ScriptedInputKind.Wheel, 0, notches)],
            ["key", var name] when Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && key != KeyboardKey.Null =>
                [new(frame, ScriptedInputKind.KeyDown, Key: key), new(frame + 1, ScriptedInputKind.KeyUp, Key: key)],
            ["click", .. var path] when path.Length > 0 =>
                [new(frame, ScriptedInputKind.MoveToNode, Node: string.Join(' ', path)),
                 new(frame + 1, ScriptedInputKind.Down), new(frame + 2, ScriptedInputKind.Up)],
            _ => null,
        };
    }

    private static (int X, int Y)? Point(string text)
    {
        var xy = text.Split(',');
        return xy.Length == 2
            && int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
            ? (x, y) : null;
    }
}
