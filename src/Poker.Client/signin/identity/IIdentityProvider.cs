using Poker.Runtime.Timing;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// The sign-in service behind the Facebook, Google and Apple buttons. Calls complete on the
/// frame thread, so a routine can yield them and read the answer.
/// </summary>
public interface IIdentityProvider
{
    /// <summary>Signs in as a new provider user with the name (and e-mail) the player agreed to share.</summary>
    IdentityCall Authorize(string provider, string name, string email);

    /// <summary>Signs in again as the user a kept credential belongs to.</summary>
    IdentityCall Renew(string provider, string credential);
}

/// <summary>One call to the identity provider.</summary>
public sealed class IdentityCall : IYieldInstruction
{
    public bool IsDone { get; private set; }

    /// <summary>The grant on success; null while running and after a failure.</summary>
    public IdentityGrant? Grant { get; private set; }

    /// <summary>The provider refused the credential (revoked, expired or forged), as opposed to failing to answer.</summary>
    public bool Refused { get; private set; }

    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    Action<IdentityCall>? then;

    /// <summary>Runs <paramref name="next"/> when the call completes, or at once when it already has.</summary>
    public void Then(Action<IdentityCall> next)
    {
        if (IsDone)
            next(this);
        else
            then += next;
    }

    public void Succeed(IdentityGrant grant) => Finish(grant, refused: false, error: null);

    public void Fail(string error, bool refused) => Finish(null, refused, error);

    void Finish(IdentityGrant? grant, bool refused, string? error)
    {
        if (IsDone)
            return;
        Grant = grant;
        Refused = refused;
        Error = error;
        IsDone = true;
        then?.Invoke(this);
    }
}
