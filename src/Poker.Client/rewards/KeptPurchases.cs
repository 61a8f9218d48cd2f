using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime;
using Poker.Runtime.Services;

namespace Poker.Client.Rewards;

/// <summary>
/// The purchase reports ("BUY") the server has not answered yet, kept in the preferences from the moment
/// the store hands a purchase over until an "order" answer names its order. A report lost with the
/// connection, or with the game closed, goes out again after the next sign-in of its account.
/// </summary>
public sealed class KeptPurchases(IPreferences prefs)
{
    public const string Key = "PURCHASES";

    public static KeptPurchases For(Engine engine) => engine.Instances.GetOrAdd(() => new KeptPurchases(engine.Services.Preferences));

    public IReadOnlyList<JsonObject> All => [.. Read().OfType<JsonObject>()];

    public void Keep(JsonObject buy)
    {
        var kept = Read();
        kept.Add(buy.DeepClone());
        Write(kept);
    }

    /// <summary>Forgets the report of <paramref name="orderId"/>, whatever the answer was: the server has decided it.</summary>
    public void Consume(string orderId)
    {
        var kept = Read();
        var left = new JsonArray([.. kept.Where(buy => OrderIdOf(buy) != orderId).Select(buy => buy?.DeepClone())]);
        if (left.Count != kept.Count)
            Write(left);
    }

    /// <summary>After a sign-in: sends every kept report of the account now signed in; other accounts' wait for theirs.</summary>
    public void SendAfterSignIn()
    {
        var me = GS.Inst?.userinfo.ID ?? "";
        foreach (var buy in All.Where(buy => buy["data"]?["UserId"]?.GetValue<string>() == me))
            SocketHandler.Inst?.SendData((JsonObject)buy.DeepClone());
    }

    static string? OrderIdOf(JsonNode? buy) => buy?["data"]?["OrderId"] is JsonValue id && id.TryGetValue<string>(out var text) ? text : null;

    JsonArray Read()
    {
        try
        {
            return JsonNode.Parse(prefs.GetString(Key, "[]")) as JsonArray ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    void Write(JsonArray kept)
    {
        prefs.SetString(Key, kept.ToJsonString());
        // Written out at once: a purchase the player paid for must not wait for the next frame's save.
        prefs.Save();
    }
}
