using Poker.Runtime.Scenes;

namespace Poker.Client.Core;

/// <summary>Marks the start-up object to survive scene loads; only the first such object is kept.</summary>
public sealed class Dont_Destroy_onload : Behaviour
{
    public static Dont_Destroy_onload? Inst => ClientSession.Get<Dont_Destroy_onload>();

    protected override void Start()
    {
        if (Inst is not null)
            return;
        ClientSession.Claim(this);
        RequireEngine().Scenes.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy() => ClientSession.Release(this);
}
