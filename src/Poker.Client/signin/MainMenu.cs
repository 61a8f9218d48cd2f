/*
 * Runs the Apple sign-in while the sign-in screen is up. Start either checks the user id kept
 * under AppleUserId or, when none is kept, tries a quick sign-in; the button takes the same route
 * as the quick one. Success in each case ends in SetupGameMenu, which passes the player on to
 * GameMenuHandler, while failures are only logged.
 */
using Poker.Client.Core;
using Poker.Client.SignIn.Identity;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Client.SignIn;

/// <summary>The Sign in with Apple flow: the check of a kept sign-in at start, the quick sign-in and the button.</summary>
public sealed class MainMenu : Behaviour
{
    public static MainMenu? Inst => ClientSession.Get<MainMenu>();

    /// <summary>
    /// Null until Start has run; SignInWithApple does nothing before then.
    /// </summary>
    AppleAuth? apple;
    IPreferences prefs = null!;

    protected override void Awake()
    {
        ClientSession.Claim(this);
        prefs = RequireEngine().Services.Preferences;
    }

    protected override void Start()
    {
        apple = new AppleAuth(RequireEngine());
        // Registered before the credential check, because a refused check calls it before
        // reporting Revoked.
        apple.SetCredentialsRevokedCallback(reason =>
        {
            Log("Received revoked callback " + reason);
            prefs.DeleteKey("AppleUserId");
        });
        var storedId = prefs.GetString("AppleUserId");
        // QuickLogin reports an error when the device remembers no account, so a first-time player
        // gets only a log line.
        if (storedId.Length > 0)
            apple.GetCredentialState(storedId, state => OnCredentialState(storedId, state),
                e => Engine?.Log.Warning("Error while trying to get credential state " + e));
        else
            apple.QuickLogin(OnSignedIn, e => Engine?.Log.Warning("Quick Login Failed " + e));
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void SignInWithApple() =>
        apple?.LoginWithAppleId(OnSignedIn, e => Engine?.Log.Warning("Sign in with Apple failed " + e));

    void OnCredentialState(string userId, CredentialState state)
    {
        switch (state)
        {
            case CredentialState.Authorized:
                // A state check yields no credential, so only the user id is passed on; a real
                // sign-in supplies both.
                SetupGameMenu(userId, null);
                break;
            case CredentialState.Revoked or CredentialState.NotFound:
                // With the id gone, the next Start takes the quick sign-in branch.
                prefs.DeleteKey("AppleUserId");
                break;
        }
    }

    void OnSignedIn(AppleIdCredential credential)
    {
        // Kept so that the next Start checks this id instead of offering a quick sign-in.
        prefs.SetString("AppleUserId", credential.User);
        SetupGameMenu(credential.User, credential);
    }

    public void SetupGameMenu(string userId, AppleIdCredential? credential) => GameMenuHandler.SetupAppleData(RequireEngine(), userId, credential);

    void Log(string text) => Engine?.Log.Info(text);
}
