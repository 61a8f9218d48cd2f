using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.SignIn;

/// <summary>The sign-in's rows in the dispatcher's table: a refused sign-up is told where the player waits for it.</summary>
public static class SignInRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("POP", (_, message) => Login.Inst?.onReceievePOP(message), EventRoutes.In(LoginScene.SceneName))
        .On("POP", (_, message) => LoginProccess.Inst?.OnStartUpSignUpRefused(message), EventRoutes.In(SplashScene.SceneName));
}
