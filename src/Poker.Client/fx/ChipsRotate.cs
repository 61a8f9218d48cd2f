using Poker.Runtime.Scenes;

namespace Poker.Client.Fx;

/// <summary>A chip turning in the picture's plane by a fixed step each frame, so it turns faster as frames come faster.</summary>
public sealed class ChipsRotate : Behaviour
{
    /// <summary>Degrees per frame; negative turns clockwise.</summary>
    public const float StepDegrees = -1.5f;

    protected override void Update() => Node.RotationZ = (Node.RotationZ + StepDegrees) % 360;
}
