/*
 * Loads a scene holding one controller on a bare node and expects the log to name that controller
 * in an error. Controllers supplies the names as test data and Add turns each name back into a
 * type.
 */
using Poker.Client.Lobby;
using Poker.Client.Profile;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;

namespace Poker.Client.Tests.Core;

/// <summary>A controller put on a screen whose builder never handed it its nodes says so at start-up, by name.</summary>
public sealed class NodeHandOverTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Controllers => [nameof(DashBoardController), nameof(SettingController), nameof(FeedBackController), nameof(HoldemController), nameof(SitNGoController)];

    /// <summary>
    /// A name without a case adds no component, and the test then fails on the missing log entry. A
    /// new controller therefore needs an entry in Controllers and a case here.
    /// </summary>
    static void Add(Node node, string controller)
    {
        switch (controller)
        {
            case nameof(DashBoardController): node.AddComponent<DashBoardController>(); break;
            case nameof(SettingController): node.AddComponent<SettingController>(); break;
            case nameof(FeedBackController): node.AddComponent<FeedBackController>(); break;
            case nameof(HoldemController): node.AddComponent<HoldemController>(); break;
            case nameof(SitNGoController): node.AddComponent<SitNGoController>(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_controller_without_its_nodes_reports_it_when_it_wakes(string controller)
    {
        host.Scenes.Register("Bare", scene => Add(scene.Root.CreateChild("screen"), controller));
        host.LoadScene("Bare");

        // Only this part of the entry is compared, so text around it may change, but the name must
        // stand directly before the phrase.
        Assert.Contains(host.Log.Errors, e => e.Contains(controller + " woke without its nodes", StringComparison.Ordinal));
    }
}
