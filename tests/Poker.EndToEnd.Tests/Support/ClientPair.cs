using Poker.Runtime.Hosting;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>Two players' clients in one process, each on a device of its own, stepped together frame by frame.</summary>
public sealed class ClientPair : IDisposable
{
    public HeadlessHost Ada { get; } = Device("ada0000000000000000000000000000a");
    public HeadlessHost Bob { get; } = Device("b0b0000000000000000000000000000b");

    static HeadlessHost Device(string deviceId)
    {
        var host = new HeadlessHost();
        host.Device.DeviceId = deviceId;
        return host;
    }

    /// <summary>Runs both clients frame by frame, with real time between frames for their sockets, until the condition holds.</summary>
    public async Task<bool> Until(Func<bool> condition, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            Ada.Step();
            Bob.Step();
            await Task.Delay(1);
        }
        return condition();
    }

    /// <summary>Reads what <paramref name="client"/>'s controllers hold, as its own frames would see it.</summary>
    public static T Seen<T>(HeadlessHost client, Func<T> read)
    {
        using var running = client.Engine.Enter();
        return read();
    }

    public void Dispose()
    {
        Ada.Dispose();
        Bob.Dispose();
    }
}
