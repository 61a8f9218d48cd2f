using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Fx;

/// <summary>
/// A light sweeping across a picture now and then. It only drives the picture's shine value; the
/// shader the head draws the picture with turns that value into the band's place.
/// </summary>
public sealed class Shine_Hendler : Behaviour
{
    /// <summary>The shader the head draws a shining picture with.</summary>
    public const string ShaderName = "Shine";

    /// <summary>The value the shader reads: seconds into the sweep.</summary>
    public const string ShineLocation = "_ShineLocation";

    /// <summary>Where a sweep ends; the shader shows the band only early in that span, so pauses fall between bands.</summary>
    public const float SweepEnd = 10;

    /// <summary>Whole seconds between two sweep starts, both ends included.</summary>
    public const int MinPause = 1, MaxPause = 4;

    public Material? mat;
    public float av;
    public bool shine;

    /// <summary>Draws the pauses; a test gives its own seeded one.</summary>
    public Random random = Random.Shared;

    protected override void Start()
    {
        if (Node.GetComponent<Image>() is not { } picture)
        {
            RequireEngine().Log.Warning($"\"{Node.Path}\" has no picture to shine on.");
            return;
        }
        // A picture without a material of its own is given the shine one, so adding this is all a scene does.
        mat = picture.Material ??= new Material(ShaderName);
        ScheduleSweep();
    }

    protected override void Update()
    {
        if (!shine || mat is null)
            return;
        mat.SetFloat(ShineLocation, av);
        av += RequireEngine().Clock.DeltaTime;
        if (av > SweepEnd)
        {
            av = 0;
            shine = false;
        }
    }

    private void StartSweep()
    {
        mat?.SetFloat(ShineLocation, 0);
        shine = true;
        ScheduleSweep();
    }

    private void ScheduleSweep() => Invoke(StartSweep, random.Next(MinPause, MaxPause + 1));
}
