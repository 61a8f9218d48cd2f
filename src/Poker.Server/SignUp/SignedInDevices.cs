using System.Runtime.CompilerServices;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.SignUp;

/// <summary>The device (by hash) and login type a socket's last sign-up proved.</summary>
public sealed record SignedInDevice(string DeviceHash, LoginType LoginType);

/// <summary>
/// Which device each live socket signed in from, so a log-out can forget exactly that device. Kept with
/// the session object itself, so an entry goes when its socket does.
/// </summary>
public sealed class SignedInDevices
{
    private readonly ConditionalWeakTable<IClientSession, SignedInDevice> devices = new();

    public void Remember(IClientSession session, SignedInDevice device) => devices.AddOrUpdate(session, device);

    /// <summary>The device the socket signed in from, which it no longer is; null when it never signed in.</summary>
    public SignedInDevice? Forget(IClientSession session) =>
        devices.TryGetValue(session, out var device) && devices.Remove(session) ? device : null;
}
