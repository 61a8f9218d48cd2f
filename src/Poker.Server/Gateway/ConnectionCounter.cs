namespace Poker.Server.Gateway;

internal enum Admission
{
    Admitted,

    /// <summary>Refused, and the first refusal since the address was last below its limit (worth one log line).</summary>
    RefusedFirst,

    Refused,
}

/// <summary>Open sockets per remote address, so one address cannot take all of the server's connections.</summary>
internal sealed class ConnectionCounter
{
    private readonly Dictionary<string, int> open = new(StringComparer.Ordinal);
    private readonly HashSet<string> atLimitReported = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public Admission TryEnter(string address, int limit)
    {
        lock (gate)
        {
            var count = open.GetValueOrDefault(address);
            if (count >= limit)
            {
                return atLimitReported.Add(address) ? Admission.RefusedFirst : Admission.Refused;
            }
            open[address] = count + 1;
            return Admission.Admitted;
        }
    }

    public void Leave(string address)
    {
        lock (gate)
        {
            if (!open.TryGetValue(address, out var count))
            {
                return;
            }
            if (count <= 1)
            {
                open.Remove(address);
            }
            else
            {
                open[address] = count - 1;
            }
            atLimitReported.Remove(address);
        }
    }
}
