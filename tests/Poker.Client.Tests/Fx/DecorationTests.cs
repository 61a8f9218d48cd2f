/*
 * Checks the behaviours that turn or light a still picture: Rotate, ChipsRotate and Shine_Hendler.
 * Decorated builds a small scene with the behaviour under test on a picture, and the test then
 * sets the frame length on the host's clock, steps frames and compares the picture or its material
 * with values saved earlier. Varying the frame lengths separates motion that follows time from
 * motion that follows the frame count. The shine tests seed the behaviour's random source, so
 * their pauses repeat from run to run.
 */
using System.Numerics;
using Poker.Client.Fx;
using Poker.Client.Tests.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Fx;

public sealed class DecorationTests : IDisposable
{
    private readonly CoreHost client = new();

    public void Dispose() => client.Dispose();

    /// <summary>Where the picture was turned to before its behaviour first ran.</summary>
    private Vector3 builtRotation;

    /// <summary>A still picture inside a turned parent, as the lobby's pictures sit inside their groups.</summary>
    private Node Decorated<T>(Action<T>? setUp = null) where T : Behaviour, new()
    {
        // Filled in by the load callback, so the non-null return below relies on Load having run
        // that callback before it returns.
        Node? picture = null;
        client.Load("Decorated", root =>
        {
            var group = root.CreateChild("Group");
            // With the parent turned as well, the picture's world rotation differs from its local
            // one, so a behaviour that mixes up the two gives different angles.
            group.Rotation = new Vector3(0, 15, 4);
            picture = group.CreateChild("Picture");
            picture.Rotation = new Vector3(12, 30, -7);
            // Taken before the behaviour is added, so nothing the behaviour does can leak into the
            // baseline.
            builtRotation = picture.WorldRotation;
            picture.AddComponent<Image>();
            var behaviour = picture.AddComponent<T>();
            setUp?.Invoke(behaviour);
        });
        return picture!;
    }

    /// <summary>Runs frames of the given lengths in turn until <paramref name="seconds"/> have passed.</summary>
    private void Run(double seconds, params double[] frameLengths)
    {
        var elapsed = 0.0;
        // The small margin absorbs rounding in the sum: 2.7 s at 1/60 is 162 frames, and a total a
        // hair under 2.7 would otherwise add another. The run may overshoot by up to one frame.
        for (var i = 0; elapsed < seconds - 1e-9; i++)
        {
            client.Host.Clock.FrameSeconds = frameLengths[i % frameLengths.Length];
            client.Host.Step();
            elapsed += client.Host.Clock.FrameSeconds;
        }
    }

    /// <summary>
    /// Gives the forward turn in degrees, from 0 up to but not including 360, so whole turns are
    /// lost. From 350 to 10 the remainder is -340, and adding 360 gives 20.
    /// </summary>
    private static float Turned(float from, float to) => ((to - from) % 360 + 360) % 360;

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 20)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 100, 1.0 / 15, 1.0 / 40)] // an uneven frame rate
    public void Rotate_spins_about_the_vertical_axis_100_degrees_a_second_and_keeps_x_and_z(params double[] frameLengths)
    {
        var picture = Decorated<Rotate>();
        // Y is blanked on both sides because the spin may already have moved it during loading; X
        // and Z must still match the built pose.
        Assert.Equal(builtRotation with { Y = 0 }, picture.WorldRotation with { Y = 0 });
        var started = picture.WorldRotation;
        var from = client.Host.Engine.Clock.Time;

        Run(2.7, frameLengths);

        var now = picture.WorldRotation;
        Assert.Equal(builtRotation.X, now.X);
        Assert.Equal(builtRotation.Z, now.Z);
        var seconds = client.Host.Engine.Clock.Time - from;
        // The longest frame used is 1/15 s, so the overshoot ends by about 2.77 s. At 100 degrees
        // a second that stays under a full turn, which Turned could not show.
        Assert.InRange(seconds, 2.69, 2.8);
        Assert.Equal(100 * seconds, Turned(started.Y, now.Y), 1);
    }

    [Theory]
    [InlineData(1.0 / 60, 60)]
    [InlineData(1.0 / 30, 30)]
    public void ChipsRotate_turns_one_and_a_half_degrees_clockwise_each_frame_whatever_its_length(double frameLength, int frames)
    {
        var picture = Decorated<ChipsRotate>();
        client.Host.Clock.FrameSeconds = frameLength;
        var before = picture.Rotation;

        client.Host.Step(frames);

        var after = picture.Rotation;
        // Clockwise means Z falls: 60 frames take off 90 degrees, which Turned reports as 270, and
        // 30 frames take off 45, reported as 315.
        Assert.Equal(360 - 1.5f * frames, Turned(before.Z, after.Z), 2);
        Assert.Equal((before.X, before.Y), (after.X, after.Y));
    }

    [Theory]
    [InlineData(7, 1.0 / 60)]
    [InlineData(11, 1.0 / 12)]  // long frames overshoot the sweep's end
    [InlineData(23, 1.0 / 90, 1.0 / 7)]
    public void A_shine_sweep_never_goes_past_10_and_holds_its_value_between_sweeps(int seed, params double[] frameLengths)
    {
        var picture = Decorated<Shine_Hendler>(shine => shine.random = new Random(seed));
        var shine = picture.RequireComponent<Shine_Hendler>();
        client.Host.Step();
        var material = picture.RequireComponent<Image>().Material!;
        Assert.Equal(Shine_Hendler.ShaderName, material.Shader);

        float highest = 0, previous = material.GetFloat(Shine_Hendler.ShineLocation);
        var sweeping = shine.shine;
        var paused = 0;
        // Dividing by the average frame length gives about 90 s of game time whatever the frame
        // pattern.
        for (var frame = 0; frame < 90 / frameLengths.Average(); frame++)
        {
            client.Host.Clock.FrameSeconds = frameLengths[frame % frameLengths.Length];
            client.Host.Step();
            var value = material.GetFloat(Shine_Hendler.ShineLocation);
            highest = Math.Max(highest, value);
            Assert.InRange(value, 0, Shine_Hendler.SweepEnd);
            // Only a start moves a paused shine, and a start puts it back to 0.
            if (!sweeping && value != 0)
            {
                Assert.Equal(previous, value);
                paused++;
            }
            // Both are saved after the checks, so the next frame is judged by whether a sweep was
            // running before that frame and by the value it should have held.
            previous = value;
            sweeping = shine.shine;
        }

        Assert.True(highest > 9, $"the sweep should run up to 10, reached {highest}");
        Assert.True(paused > 0, "the run should include a pause between sweeps");
    }

    [Fact]
    public void Sweeps_start_a_whole_number_of_seconds_apart_from_one_to_four()
    {
        var picture = Decorated<Shine_Hendler>(shine => shine.random = new Random(5));
        var shine = picture.RequireComponent<Shine_Hendler>();
        client.Host.Clock.FrameSeconds = 0.01;
        client.Host.Step();
        var material = picture.RequireComponent<Image>().Material!;

        var starts = new List<double>();
        // 6000 frames of 0.01 s make 60 s, enough for more than ten gaps even if each lasted four
        // seconds.
        for (var frame = 0; frame < 6000; frame++)
        {
            // A running sweep writes the value it had before the frame; anything else that reads 0 is a start.
            material.SetFloat(Shine_Hendler.ShineLocation, -1);
            // Read before the step, because the step itself may change both.
            var (wasSweeping, valueBefore) = (shine.shine, shine.av);
            client.Host.Step();
            if (material.GetFloat(Shine_Hendler.ShineLocation) == 0 && !(wasSweeping && valueBefore == 0))
                starts.Add(client.Host.Engine.Clock.Time);
        }

        // Pairs each start with the next one, so starts at 3, 5 and 9 s give pauses of 2 and 4.
        var pauses = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        Assert.True(pauses.Count > 10, $"{pauses.Count} pauses seen");
        // Starts fall on frame boundaries, so a gap may miss the whole second by a 0.01 s frame
        // plus some rounding.
        Assert.All(pauses, pause => Assert.InRange(Math.Abs(pause - Math.Round(pause)), 0, 0.015));
        Assert.All(pauses, pause => Assert.InRange(Math.Round(pause), Shine_Hendler.MinPause, Shine_Hendler.MaxPause));
        Assert.Equal(4, pauses.Select(pause => Math.Round(pause)).Distinct().Count());
    }
}
