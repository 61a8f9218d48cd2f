using System.Collections.Concurrent;

namespace Poker.FuzzDriver;

/// <summary>
/// What the fuzzing sockets have learnt from the server (sessions, accounts signed up, their devices and
/// upload tokens, tables joined), so their requests name real players and tables as well as made-up ones: a friend request to a
/// real player, or an upload with a genuine token, reaches far more of the server than one to nobody.
/// </summary>
public sealed class FuzzWorld
{
    private const int Kept = 256;
    private readonly ConcurrentQueue<string> accounts = new();
    private readonly ConcurrentQueue<string> tables = new();
    private readonly ConcurrentQueue<string> uploads = new();
    private readonly ConcurrentQueue<string> devices = new();
    private readonly ConcurrentQueue<string> sessions = new();

    private long seatings;

    /// <summary>How often the server seated a fuzzing socket at a table (or brought one back to it).</summary>
    public long Seatings => Interlocked.Read(ref seatings);

    public void SawAccount(string id) => Keep(accounts, id);

    public void SawTable(string id)
    {
        Interlocked.Increment(ref seatings);
        Keep(tables, id);
    }

    /// <summary>An account's upload token, kept with the account: an upload names its own account in the form.</summary>
    public void SawUploadToken(string accountId, string token) => Keep(uploads, accountId + " " + token);

    public string SomeAccount(Random random) => Pick(accounts, random, "5f0c8e1a9b3d4c2e7a6b1f09");

    public string SomeTable(Random random) => Pick(tables, random, "table-0");

    /// <summary>A guest device another socket signed up with, or <paramref name="fresh"/>.</summary>
    public string SomeDevice(Random random, string fresh) => Pick(devices, random, fresh);

    public void SawDevice(string deviceId) => Keep(devices, deviceId);

    /// <summary>An Engine.IO session id the server handed a fuzzing socket, open or long closed.</summary>
    public void SawSession(string sessionId) => Keep(sessions, sessionId);

    public string SomeSession(Random random) => Pick(sessions, random, "AAAAAAAAAAAAAAAAAAAA");

    /// <summary>An account and its upload token, or a made-up pair.</summary>
    public (string AccountId, string Token) SomeUploader(Random random)
    {
        var pair = Pick(uploads, random, "5f0c8e1a9b3d4c2e7a6b1f09 eyJhbGciOiJIUzI1NiJ9.e30.x").Split(' ');
        return (pair[0], pair[1]);
    }

    private static void Keep(ConcurrentQueue<string> queue, string id)
    {
        queue.Enqueue(id);
        while (queue.Count > Kept && queue.TryDequeue(out _))
        {
        }
    }

    /// <summary>Draws the same numbers whatever is known, so a socket's frames follow from its seed alone (the ids in them from the server).</summary>
    private static string Pick(ConcurrentQueue<string> queue, Random random, string madeUp)
    {
        var (roll, index) = (random.Next(8), random.Next());
        var known = queue.ToArray();
        return known.Length == 0 || roll == 0 ? madeUp : known[index % known.Length];
    }
}
