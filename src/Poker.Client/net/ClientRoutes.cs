namespace Poker.Client.Net;

/// <summary>
/// Where each area of the client adds the codes it handles to the dispatcher's table
/// (one line per area: <c>XRoutes.AddTo(routes);</c>). Codes of areas not built yet are
/// simply absent, so their messages are dropped quietly.
/// </summary>
public static class ClientRoutes
{
    public static void AddTo(EventRoutes routes)
    {
        Lobby.LobbyRoutes.AddTo(routes);
        Profile.ProfileRoutes.AddTo(routes);
        Rewards.StoreRoutes.AddTo(routes);
        Rewards.DailyBonusRoutes.AddTo(routes);
        SignIn.SignInRoutes.AddTo(routes);
        Social.SocialRoutes.AddTo(routes);
        Table.TableRoutes.AddTo(routes);
    }
}
