using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Client.Fx;

/// <summary>A steady spin about the vertical axis, drawn as a coin turning over, on game time.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100;

    /// <summary>The world angles the node is given each frame; only y moves.</summary>
    public Vector3 angle;

    protected override void Start() => angle = Node.WorldRotation;

    protected override void Update()
    {
        // Kept within a turn, so a lobby left open for days still spins smoothly.
        angle.Y = (angle.Y + DegreesPerSecond * RequireEngine().Clock.DeltaTime) % 360;
        Node.WorldRotation = angle;
    }
}
