/*
 * Stores the e-mail and name of an Apple credential in the preferences, then sends the sign-up
 * from the stored values, so a later sign-in that lacks them still carries them.
 */
using Poker.Client.Net;
using Poker.Client.SignIn.Identity;
using Poker.Runtime;

namespace Poker.Client.SignIn;

/// <summary>Turns an Apple sign-in into the Apple sign-up, keeping the e-mail and name Apple shares only once.</summary>
public static class GameMenuHandler
{
    public static void SetupAppleData(Engine engine, string userId, AppleIdCredential? credential)
    {
        if (credential is null)
        {
            engine.Log.Info("Apple sign-in without a credential for " + userId);
            return;
        }
        var prefs = engine.Services.Preferences;
        // The first non-empty value stays: a later credential with another e-mail does not replace
        // it.
        if (!string.IsNullOrEmpty(credential.Email) && !prefs.HasKey("APPLE_EMAIL"))
            prefs.SetString("APPLE_EMAIL", credential.Email);
        if (!string.IsNullOrEmpty(credential.FullName) && !prefs.HasKey("APPLE_FULLNAME"))
            prefs.SetString("APPLE_FULLNAME", credential.FullName);
        // With no socket handler nothing is sent, but the values above are already stored.
        SocketHandler.Inst?.SendData(SocketEventManager.Inst!.APPLE_SignUp(
            prefs.GetString("APPLE_FULLNAME"), userId, prefs.GetString("APPLE_EMAIL"), LoginTypes.Apple, false, "", "signup", credential.IdentityToken));
    }
}
