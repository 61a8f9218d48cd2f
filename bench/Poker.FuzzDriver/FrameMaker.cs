using System.Text;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>One frame for the socket: text, or bytes sent as a binary frame.</summary>
public readonly record struct FuzzFrame(string? Text, byte[]? Binary)
{
    public static FuzzFrame Of(string text) => new(text, null);
}

/// <summary>
/// Makes the frames a hostile or broken client could send: the game's own requests with their members
/// bent (wrong JSON types, huge and negative numbers, long and odd text, deep nesting, missing or extra
/// members, swapped codes), the same requests broken as text (cut, flipped, spliced), bare Engine.IO and
/// Socket.IO packets of every type, and binary frames. Seeded, so a run that finds a fault can be replayed.
/// </summary>
public sealed class FrameMaker(Random random, FuzzWorld world, IReadOnlyList<string> serverCodes)
{
    /// <summary>
    /// Codes no handler takes, as a careless client might send them. The heartbeat goes as "hb": the fuzzing
    /// socket's own "HB" is how it tells the server still answers, so no fuzzed frame may be one.
    /// </summary>
    private static readonly string[] StrayCodes = ["hb", "ping", "sp", "REQ", "res", "BIND"];

    private readonly string[] codes = [.. serverCodes.Where(code => code != "HB"), .. StrayCodes];

    private static readonly string[] OddTexts =
    [
        "", " ", "null", "true", "0", "-1", "1e309", "NaN", "undefined", "[object Object]", "__proto__", "constructor",
        "../../etc/passwd", "'; DROP TABLE accounts; --", "<script>alert(1)</script>", "[b]bold[/b]", "<color=red>x</color>",
        "Infinity", "-Infinity", "-0", "0x7fffffff", "1_000", "9007199254740993", "\u0000", "\u202Eevil", "\u200B", "😀😀", "e\u0301", "%s%n%x", "{{}}", "\r\n", "5f0c8e1a9b3d4c2e7a6b1f09",
    ];

    private static readonly string[] RawPackets =
    [
        "", "0", "0{}", "2", "2probe", "3", "3probe", "4", "40", "40{}", "40{\"token\":1}", "40/admin,", "40/admin,{}", "41/x,",
        "42", "42[]", "42[\"req\"]", "42[\"res\",{}]", "42/x,[\"req\",{\"en\":\"HB\"}]", "4299999999999999999999[\"req\",{\"en\":\"GAM\",\"data\":{}}]",
        "42-1[\"req\",{\"en\":\"HB\"}]", "43", "43[]", "44", "44{\"message\":1}", "45", "451-[\"req\",{\"_placeholder\":true,\"num\":0}]",
        "45x", "46", "461-[]", "47", "49", "4a", "5", "6", "7", "8", "9", "x", "{}", "[]", "\"\"", "42[\"req\",null]",
        "42[\"req\",[],{}]", "42[\"req\",{\"en\":\"GAM\",\"data\":{}},{\"en\":\"HB\"}]", "42[1,{\"en\":\"HB\"}]", "42[\"REQ\",{\"en\":\"HB\"}]",
        "42[\"req\",{\"en\":\"HB\",\"en\":\"SP\"}]", "42[\"req\",{\"en\":\"\\ud800\"}]", "42[\"req\",{\"en\":\"HB\",\"data\":{\"a\":\"\\udc00x\"}}]",
    ];

    private static readonly string[] SeatActions = ["checkfold", "fold", "check", "call", "callany", "allin", "raise", ""];

    /// <summary>The next frame: a request bent one way or another most of the time, raw packets and bytes now and then.</summary>
    public FuzzFrame Next()
    {
        var roll = random.Next(1000);
        return roll switch
        {
            < 180 => Request(Plain()),
            < 650 => Request(Bend(Plain())),
            < 800 => FuzzFrame.Of(BreakText(RequestText(Plain()))),
            < 880 => FuzzFrame.Of(RawPackets[random.Next(RawPackets.Length)]),
            < 940 => Deep(Plain()),
            < 975 => Binary(),
            < 999 => FuzzFrame.Of(RandomText(random.Next(1, 64))),
            _ => Large(),
        };
    }

    /// <summary>One of the client's own requests with members it could hold, ids of real players and tables included.</summary>
    public JsonObject Plain()
    {
        var code = codes[random.Next(codes.Length)];
        JsonObject? data = code switch
        {
            "hb" => null,
            "SP" => SignUpData(),
            "GHT" => Table(),
            "GSNGT" => Tournament(),
            "RAISE" or "SRAISE" => new JsonObject { ["bet"] = random.Next(0, 4) == 0 ? random.Next() : random.Next(1, 400) },
            "SAA" or "SSAA" => new JsonObject { ["action"] = SeatActions[random.Next(SeatActions.Length)] },
            "SM" or "SSM" => new JsonObject { ["msg"] = Text() },
            "LT" or "SLT" => new JsonObject { ["isTimeOut"] = random.Next(2) == 0 },
            "RJT" or "SRJT" => new JsonObject { ["_id"] = world.SomeAccount(random), ["gt"] = random.Next(2) == 0 ? "CASH" : "SIT_N_GO", ["tbid"] = world.SomeTable(random) },
            "DBC" => new JsonObject { ["chips"] = random.Next(0, 3) == 0 ? -500 : 500 },
            "UN" or "SUN" => new JsonObject { ["name"] = Text(), ["page"] = random.Next(-1, 3) },
            "CAR" => new JsonObject { ["aid"] = random.Next(3) == 0 ? Text() : "a" + random.Next(0, 12) },
            "CS" => new JsonObject { ["uid"] = world.SomeAccount(random) },
            "RV" => new JsonObject { ["uid"] = world.SomeAccount(random), ["completion"] = "eyJhbGciOiJIUzI1NiJ9." + RandomText(20) + ".x" },
            "BUY" => Purchase(),
            "SU" or "SR" or "AB" or "RBR" or "UF" or "BLOCK" or "UNBLOCK" or "INV" => new JsonObject { ["oid"] = world.SomeAccount(random) },
            "GAC" => new JsonObject { ["oid"] = world.SomeAccount(random), ["before"] = random.Next(0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture) },
            "SPM" => new JsonObject { ["oid"] = world.SomeAccount(random), ["text"] = Text() },
            "AINV" => new JsonObject { ["oid"] = world.SomeAccount(random), ["chipsValue"] = random.Next(0, 2000) },
            "CH" => random.Next(2) == 0 ? new JsonObject() : new JsonObject { ["before"] = random.Next(0, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture) },
            "FEEDBACK" => new JsonObject { ["mail"] = random.Next(2) == 0 ? "ada@example.org" : Text(), ["message"] = Text() },
            _ => new JsonObject(),
        };
        var message = new JsonObject { ["en"] = code };
        if (data is not null)
            message["data"] = data;
        return message;
    }

    private JsonObject SignUpData() => new()
    {
        ["deviceType"] = "android",
        ["deviceId"] = random.Next(4) == 0 ? Text() : Convert.ToHexStringLower(RandomBytes(16)),
        ["name"] = random.Next(3) == 0 ? Text() : "",
        ["_id"] = random.Next(2) == 0 ? world.SomeAccount(random) : "",
        ["oft"] = random.Next(4) == 0 ? "eyJ" + RandomText(30) : "",
        ["fbId"] = "", ["gid"] = "", ["appid"] = "",
        ["loginType"] = random.Next(8) switch { 0 => "FB", 1 => "google", 2 => "apple", 3 => Text(), _ => "guest" },
    };

    private JsonObject Table()
    {
        var (bigBlind, low, high) = random.Next(3) switch { 0 => (2, 40, 200), 1 => (10, 200, 1000), _ => (50, 1000, 5000) };
        return new JsonObject { ["bootValue"] = bigBlind, ["chipsValue"] = random.Next(low, high + 1), ["isNew"] = true };
    }

    private JsonObject Tournament()
    {
        var fee = random.Next(3) switch { 0 => 100, 1 => 500, _ => 2000 };
        return new JsonObject { ["buyin"] = fee, ["chipsValue"] = fee };
    }

    private JsonObject Purchase() => new()
    {
        ["det"] = "", ["PlanId"] = "pack-" + random.Next(0, 8), ["UserId"] = world.SomeAccount(random), ["PurData"] = new JsonObject(),
        ["PackageName"] = "org.opensource.holdem", ["ProductId"] = "inapppoker" + random.Next(0, 8), ["PurchaseTime"] = "1700000000000",
        ["PurchaseState"] = random.Next(-1, 3), ["PurchaseToken"] = RandomText(16), ["Signature"] = RandomText(16), ["OrderId"] = "GPA." + random.Next(),
    };

    /// <summary>One to three changes to a request: a member given another value or type, taken away or added, the code or the data swapped.</summary>
    public JsonObject Bend(JsonObject message)
    {
        for (var changes = random.Next(1, 4); changes > 0; changes--)
        {
            var data = message["data"] as JsonObject;
            switch (random.Next(10))
            {
                case 0 or 1 or 2 or 3 when data is { Count: > 0 }:
                    data[data.ElementAt(random.Next(data.Count)).Key] = OddValue();
                    break;
                case 4 when data is { Count: > 0 }:
                    data.Remove(data.ElementAt(random.Next(data.Count)).Key);
                    break;
                case 5 when data is not null:
                    data[random.Next(3) == 0 ? Text() : "x" + random.Next(10)] = OddValue();
                    break;
                case 6:
                    message["data"] = random.Next(3) == 0 ? null : OddValue();
                    if (random.Next(3) == 0)
                        message.Remove("data");
                    break;
                case 7:
                    message["en"] = random.Next(4) switch
                    {
                        0 => OddValue(),
                        1 => codes[random.Next(codes.Length)].ToLowerInvariant(),
                        2 => "S" + codes[random.Next(codes.Length)],
                        _ => new string('A', random.Next(31, 34)),
                    };
                    break;
                case 8:
                    message[random.Next(2) == 0 ? "errorCode" : Text()] = OddValue();
                    break;
                default:
                    message["en"] = codes[random.Next(codes.Length)];
                    break;
            }
        }
        return message;
    }

    /// <summary>
    /// Nests the request's data (or a member of it) near and past the depth limit, or gives it a long list.
    /// Written as text: a JSON writer refuses the depths that matter.
    /// </summary>
    private FuzzFrame Deep(JsonObject message)
    {
        if (random.Next(4) == 0)
        {
            message["data"] = new JsonObject { ["list"] = LongArray() };
            return Request(message);
        }
        var nested = Nested();
        // Plain letters, so the writer leaves the hole as it is and it can be found in the text.
        const string Hole = "deep-hole-7f3a";
        if (message["data"] is JsonObject data && data.Count > 0 && random.Next(2) == 0)
            data[data.ElementAt(random.Next(data.Count)).Key] = Hole;
        else
            message["data"] = Hole;
        return FuzzFrame.Of(RequestText(message).Replace("\"" + Hole + "\"", nested, StringComparison.Ordinal));
    }

    /// <summary>Arrays and objects nested near the depth limits (the parser's and the server's) or far past them, a value at the bottom.</summary>
    public string Nested()
    {
        var depth = random.Next(4) == 0 ? random.Next(100, 2000) : random.Next(3, 20);
        var nested = new StringBuilder();
        var closers = new Stack<char>();
        for (var level = 0; level < depth; level++)
        {
            var array = random.Next(2) == 0;
            nested.Append(array ? "[" : "{\"d\":");
            closers.Push(array ? ']' : '}');
        }
        nested.Append(OddValue()?.ToJsonString() ?? "null");
        while (closers.Count > 0)
            nested.Append(closers.Pop());
        return nested.ToString();
    }

    private JsonArray LongArray()
    {
        var array = new JsonArray();
        for (var i = random.Next(100, 5000); i > 0; i--)
            array.Add(random.Next());
        return array;
    }

    /// <summary>A value of any JSON type, favouring the edges: the 32- and 64-bit limits, fractions, long and odd text.</summary>
    public JsonNode? OddValue() => random.Next(16) switch
    {
        0 => null,
        1 => random.Next(2) == 0,
        2 => (JsonNode)(random.Next(6) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, 3 => 0, 4 => 2147483648L, _ => -2147483649L }),
        3 => random.Next(4) switch { 0 => long.MaxValue, 1 => long.MinValue, 2 => ulong.MaxValue, _ => -9007199254740993L },
        4 => random.Next(5) switch { 0 => 1.5, 1 => -0.0, 2 => 1e308, 3 => -1e308, _ => double.Epsilon },
        5 => decimal.MaxValue,
        6 => new string('9', random.Next(1, 4) * 1000),
        7 => new string('x', random.Next(2) == 0 ? 4096 : 4097),
        8 => new JsonArray(),
        9 => new JsonObject(),
        10 => new JsonArray(random.Next(), Text(), null, new JsonObject()),
        11 => new JsonObject { ["en"] = "HB", ["data"] = new JsonObject() },
        12 => world.SomeAccount(random),
        13 => world.SomeTable(random),
        _ => Text(),
    };

    public string Text() => random.Next(3) == 0 ? RandomText(random.Next(0, 40)) : OddTexts[random.Next(OddTexts.Length)];

    /// <summary>The request as text, broken the way a bad connection or a bad client breaks text: cut, spliced, one character changed.</summary>
    public string BreakText(string frame)
    {
        var text = new StringBuilder(frame);
        for (var changes = random.Next(1, 4); changes > 0 && text.Length > 0; changes--)
        {
            var at = random.Next(text.Length);
            switch (random.Next(7))
            {
                case 0:
                    text.Length = at;
                    break;
                case 1:
                    text[at] = (char)random.Next(0x20, 0x7f);
                    break;
                case 2:
                    text.Insert(at, "\"\\ud83d\"");
                    break;
                case 3:
                    text.Insert(at, random.Next(3) switch { 0 => "1" + new string('0', 400), 1 => "-0.0e-999", _ => "123456789012345678901234567890" });
                    break;
                case 4:
                    text.Insert(at, frame[random.Next(frame.Length)..]);
                    break;
                case 5:
                    text.Remove(at, Math.Min(random.Next(1, 8), text.Length - at));
                    break;
                default:
                    text.Insert(at, random.Next(4) switch { 0 => ",", 1 => "{", 2 => "]", _ => "\\" });
                    break;
            }
        }
        return text.ToString();
    }

    private FuzzFrame Binary()
    {
        var bytes = random.Next(3) == 0 ? Encoding.UTF8.GetBytes(RequestText(Plain())) : RandomBytes(random.Next(1, 200));
        return random.Next(2) == 0 ? new FuzzFrame(null, bytes) : FuzzFrame.Of(Encoding.UTF8.GetString(bytes));
    }

    /// <summary>Frames around the frame limit (64 KiB): just under it is read, over it closes the socket.</summary>
    private FuzzFrame Large()
    {
        var size = random.Next(2) == 0 ? 60_000 : 70_000;
        var message = new JsonObject { ["en"] = "SM", ["data"] = new JsonObject { ["msg"] = new string('m', size) } };
        return random.Next(2) == 0 ? Request(message) : FuzzFrame.Of("2" + new string('p', size));
    }

    private static FuzzFrame Request(JsonObject message) => FuzzFrame.Of(RequestText(message));

    public static string RequestText(JsonObject message) => "42" + new JsonArray("req", message).ToJsonString();

    public string RandomText(int length)
    {
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            text.Append(random.Next(8) switch
            {
                0 => (char)random.Next(0, 0x20),
                1 => (char)random.Next(0x80, 0xD800),
                2 => (char)random.Next(0xD800, 0xE000),
                3 => (char)random.Next(0xE000, 0x10000),
                _ => (char)random.Next(0x20, 0x7f),
            });
        }
        return text.ToString();
    }

    public byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
