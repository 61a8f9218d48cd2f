using System.Net;
using System.Net.Sockets;

namespace Poker.Server.SignUp;

/// <summary>
/// New guest accounts one address may still create (key: <see cref="GuestQuotas.KeyOf"/>). Every guest
/// account is credited the starting chips, so without a cap one address could mint chips by the thousand.
/// One activation for the cluster, so sockets spread over several servers share one count.
/// </summary>
[Alias("poker.guest-quota")]
public interface IGuestQuotaGrain : IGrainWithStringKey
{
    /// <summary>Takes one of the <paramref name="perHour"/> creations of the last hour; false when they are all used.</summary>
    [Alias("try-take")]
    Task<bool> TryTakeAsync(int perHour);
}

public sealed class GuestQuotaGrain(TimeProvider clock) : Grain, IGuestQuotaGrain
{
    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly Queue<DateTimeOffset> _taken = new();

    public Task<bool> TryTakeAsync(int perHour)
    {
        var now = clock.GetUtcNow();
        while (_taken.TryPeek(out var oldest) && now - oldest >= Window)
        {
            _taken.Dequeue();
        }
        if (_taken.Count >= perHour)
        {
            return Task.FromResult(false);
        }
        _taken.Enqueue(now);
        // The count lives in memory only: collecting an idle activation early would hand out a fresh quota.
        DelayDeactivation(Window);
        return Task.FromResult(true);
    }
}

public static class GuestQuotas
{
    private const int IPv6NetworkBits = 64;

    /// <summary>
    /// The quota an address draws on. An IPv6 host is handed a whole /64 network to pick addresses from,
    /// so that network counts as one address; an IPv4 address mapped into IPv6 counts as itself.
    /// </summary>
    public static string KeyOf(string remoteAddress)
    {
        if (!IPAddress.TryParse(remoteAddress, out var address))
            return remoteAddress;
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4().ToString();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, IPv6NetworkBits / 8, bytes.Length - IPv6NetworkBits / 8);
        return new IPAddress(bytes) + "/" + IPv6NetworkBits;
    }

    public static IGuestQuotaGrain GuestQuota(this IGrainFactory grains, string remoteAddress) =>
        grains.GetGrain<IGuestQuotaGrain>(KeyOf(remoteAddress));
}
