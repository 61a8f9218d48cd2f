using System.Text.Json.Nodes;

namespace Poker.Client.Net;

/// <summary>
/// The dispatcher's table: which handlers an incoming code reaches, and in which scenes.
/// A code may have several rows; each row runs when its scene condition holds, in the order added.
/// </summary>
public sealed class EventRoutes
{
    /// <summary>
    /// Handles one message: its "data" object and the whole message. Some handlers read members beside "en"
    /// ("POP"), and list replies whose "data" is an array (friends, chat, leaderboard, history, store packs)
    /// read it from the message: <paramref name="data"/> is then empty.
    /// </summary>
    public delegate void Handler(JsonObject data, JsonObject message);

    sealed record Row(Func<string, bool> InScene, Handler Handle);

    readonly Dictionary<string, List<Row>> rows = new(StringComparer.Ordinal);

    static readonly Func<string, bool> AnyScene = static _ => true;

    public static Func<string, bool> In(string sceneName) => scene => scene == sceneName;

    public static Func<string, bool> NotIn(string sceneName) => scene => scene != sceneName;

    /// <summary>Adds a row for <paramref name="code"/>; without a condition it runs in every scene.</summary>
    public EventRoutes On(string code, Handler handler, Func<string, bool>? inScene = null)
    {
        if (!rows.TryGetValue(code, out var list))
            rows[code] = list = [];
        list.Add(new Row(inScene ?? AnyScene, handler));
        return this;
    }

    /// <summary>Adds the same row for several codes (a table code and its Sit-N-Go form).</summary>
    public EventRoutes On(string[] codes, Handler handler, Func<string, bool>? inScene = null)
    {
        foreach (var code in codes)
            On(code, handler, inScene);
        return this;
    }

    /// <summary>The handlers that <paramref name="code"/> reaches in <paramref name="scene"/>; none for an unknown code.</summary>
    public IEnumerable<Handler> HandlersFor(string code, string scene) =>
        rows.TryGetValue(code, out var list)
            ? list.Where(row => row.InScene(scene)).Select(row => row.Handle).ToArray()
            : [];
}
