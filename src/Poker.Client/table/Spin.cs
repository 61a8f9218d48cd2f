using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Client.Table;

/// <summary>Turns its node steadily on game time while it is active: the result screen's celebrations.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float speed = 30;

    protected override void Update()
    {
        var turned = Node.Rotation.Z + speed * RequireEngine().Clock.DeltaTime;
        Node.Rotation = new Vector3(0, 0, turned % 360);
    }
}
