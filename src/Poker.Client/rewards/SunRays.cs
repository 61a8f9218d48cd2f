using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Rewards;

/// <summary>The light behind a won prize: shown and turning slowly while <see cref="AnimateSunRays"/> is on.</summary>
public sealed class SunRays : Behaviour
{
    public const float DegreesPerSecond = 30f;

    public bool AnimateSunRays;

    protected override void Update()
    {
        Node.Scale = AnimateSunRays ? Vector2.One : Vector2.Zero;
        if (AnimateSunRays)
            Node.RotationZ = (Node.RotationZ - DegreesPerSecond * RequireEngine().Clock.DeltaTime) % 360;
    }
}

/// <summary>A glow over a button that breathes to invite a press; the button itself stands still, so it stays easy to hit.</summary>
public sealed class Heartbeat : Behaviour
{
    public const float BreathsPerSecond = 1.2f, Brightest = 0.45f;

    protected override void Update()
    {
        if (Node.GetComponent<Image>() is not { } glow)
            return;
        var phase = (float)(RequireEngine().Clock.Time * BreathsPerSecond * Math.Tau);
        glow.Color = glow.Color with { A = Brightest * (0.5f + 0.5f * MathF.Sin(phase)) };
    }

    protected override void OnDisable()
    {
        if (Node.GetComponent<Image>() is { } glow)
            glow.Color = glow.Color with { A = 0 };
    }
}
