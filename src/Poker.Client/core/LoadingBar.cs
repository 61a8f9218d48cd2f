using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Core;

/// <summary>
/// The start-up screen's progress bar: its fill runs up towards a target at a steady speed. It starts
/// with nothing to show; whoever knows how far start-up has come raises the target.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public float FillSpeed = 0.5f;
    public float targetProgress;
    public Image? innerProgress;

    protected override void Awake() => innerProgress = Node.GetComponent<Image>();

    protected override void Start()
    {
        if (innerProgress is not null)
            targetProgress = innerProgress.FillAmount;
    }

    protected override void Update()
    {
        if (innerProgress is { } fill && fill.FillAmount < targetProgress)
            fill.FillAmount = MathF.Min(targetProgress, fill.FillAmount + FillSpeed * RequireEngine().Clock.DeltaTime);
    }

    public void IncrementProgress(float newProgress)
    {
        if (innerProgress is not null)
            targetProgress = innerProgress.FillAmount + newProgress;
    }
}
