namespace Poker.Server.Gateway;

/// <summary>Open sockets per remote address, so one address cannot take all of the server's connections.</summary>
internal sealed class ConnectionCounter
{
    private readonly Dictionary<string, int> open = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public bool TryEnter(string address, int limit)
    {
        lock (gate)
        {
            var count = open.GetValueOrDefault(address);
            if (count >= limit)
            {
                return false;
            }
            open[address] = count + 1;
            return true;
        }
    }

    public void Leave(string address)
    {
        lock (gate)
        {
            if (open.TryGetValue(address, out var count))
            {
                if (count <= 1)
                {
                    open.Remove(address);
                }
                else
                {
                    open[address] = count - 1;
                }
            }
        }
    }
}
