using System.Text;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>
/// Makes the HTTP requests a hostile or broken client could send to the server's POST routes: route values bent,
/// genuine, forged or missing bearer tokens, and bodies of every kind (JSON with the members the routes read,
/// bent or broken, nested deep, multipart forms with pictures cut or flipped, bare bytes, sizes about the limits),
/// under a content type that fits or one that lies.
/// </summary>
public sealed class BodyMaker(Random random, FuzzWorld world, FrameMaker frames)
{
    /// <summary>Members the routes read from their bodies, so a body is mostly read and not refused at once.</summary>
    private static readonly string[] Members = ["productId", "ticket", "name", "email", "credential", "id"];

    /// <summary>Queries the socket gateway reads (protocol, transport, session), bent; the other routes read none.</summary>
    private static readonly string[] Queries =
    [
        "", "?EIO=4&transport=polling", "?EIO=4&transport=polling&sid=", "?EIO=3&transport=polling", "?EIO=4&transport=websocket",
        "?EIO=99&transport=x", "?EIO=4&EIO=4&transport=polling", "?t=1",
    ];

    private static readonly string[] RouteValues = ["google", "apple", "facebook", "FB", "guest", "", "..", "%00", "x%2F..%2Fy", "ÄÖ"];

    private static readonly string[] ContentTypes =
    [
        "application/json", "text/plain", "application/x-www-form-urlencoded", "multipart/form-data", "multipart/form-data; boundary=",
        "application/json; charset=utf-16", "image/png", "*/*", "garbage", "multipart/form-data; boundary=\"" + new string('b', 200) + "\"",
    ];

    /// <summary>The smallest well-formed picture, for uploads that get as far as the picture decoder.</summary>
    private static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    public HttpRequestMessage Next(IReadOnlyList<string> routes)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Route(routes[random.Next(routes.Count)]));
        var uploader = world.SomeUploader(random);
        switch (random.Next(6))
        {
            case 0 or 1:
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + uploader.Token);
                break;
            case 2:
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + HeaderText());
                break;
            case 3:
                request.Headers.TryAddWithoutValidation("Authorization", random.Next(2) == 0 ? "Basic Og==" : HeaderText());
                break;
        }
        request.Content = random.Next(10) switch
        {
            < 4 => Typed(Encoding.UTF8.GetBytes(JsonBody(uploader.Token)), "application/json"),
            < 6 => Form(uploader.AccountId),
            6 => Typed(Encoding.UTF8.GetBytes(frames.Nested()), "application/json"),
            7 => Typed(frames.RandomBytes(random.Next(0, 300)), ContentTypes[random.Next(ContentTypes.Length)]),
            8 => Typed(Encoding.UTF8.GetBytes("{\"productId\":\"" + new string('p', random.Next(2) == 0 ? 4_000 : 70_000) + "\"}"), "application/json"),
            _ => null,
        };
        return request;
    }

    /// <summary>Describes a request for a fault report: route, token kind and the body's first bytes.</summary>
    public static async Task<string> DescribeAsync(HttpRequestMessage request)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync();
        return $"POST {request.RequestUri} ({request.Content?.Headers.ContentType}) {(body.Length > 300 ? body[..300] + $"… ({body.Length} chars)" : body)}";
    }

    /// <summary>Odd text that can still be a header value: without line breaks and NULs, which no client library sends.</summary>
    private string HeaderText() => new([.. frames.Text().Where(c => c is not ('\r' or '\n' or '\0'))]);

    private string Route(string pattern)
    {
        var route = new StringBuilder();
        for (var at = 0; at < pattern.Length; at++)
        {
            if (pattern[at] != '{')
            {
                route.Append(pattern[at]);
                continue;
            }
            at = pattern.IndexOf('}', at);
            route.Append(random.Next(3) == 0 ? Uri.EscapeDataString(frames.Text()) : RouteValues[random.Next(RouteValues.Length)]);
        }
        var query = random.Next(Queries.Length + 2) switch
        {
            var i when i < Queries.Length => Queries[i],
            var i when i == Queries.Length => "?EIO=4&transport=polling&sid=" + world.SomeSession(random),
            _ => "?EIO=4&transport=polling&sid=" + Uri.EscapeDataString(frames.Text()),
        };
        return route.ToString().TrimStart('/') + query;
    }

    private string JsonBody(string token)
    {
        var body = new JsonObject();
        foreach (var member in Members.Where(_ => random.Next(3) == 0))
            body[member] = random.Next(2) == 0 ? Plausible(member, token) : frames.OddValue();
        var text = body.ToJsonString();
        return random.Next(4) == 0 ? frames.BreakText(text) : text;
    }

    private JsonNode? Plausible(string member, string token) => member switch
    {
        "productId" => "inapppoker" + random.Next(0, 8),
        "ticket" or "credential" => token,
        "email" => "ada@example.org",
        "id" => world.SomeAccount(random),
        _ => "Ada",
    };

    /// <summary>
    /// A picture upload: the form's "id" and "file1" as the client sends them, bent, cut or joined by stray parts.
    /// Written by hand, as the form API refuses the names and headers worth sending.
    /// </summary>
    private HttpContent Form(string accountId)
    {
        var boundary = "fuzz" + random.Next();
        using var body = new MemoryStream();
        void Write(string text) => body.Write(Encoding.UTF8.GetBytes(text));
        void Part(string disposition, string? type, byte[] value)
        {
            Write($"--{boundary}\r\nContent-Disposition: form-data; {disposition}\r\n{(type is null ? "" : $"Content-Type: {type}\r\n")}\r\n");
            body.Write(value);
            Write("\r\n");
        }
        if (random.Next(6) > 0)
            Part("name=\"id\"", null, Encoding.UTF8.GetBytes(random.Next(4) switch { 0 => frames.Text(), 1 => world.SomeAccount(random), _ => accountId }));
        if (random.Next(6) > 0)
        {
            var name = random.Next(8) > 0 ? "file1" : frames.Text();
            var file = random.Next(4) > 0 ? "me.png" : frames.Text();
            Part($"name=\"{name}\"; filename=\"{file}\"", random.Next(4) > 0 ? "image/png" : frames.Text(), PictureBytes());
        }
        for (var stray = random.Next(4) == 0 ? random.Next(1, 40) : 0; stray > 0; stray--)
            Part($"name=\"x{stray}\"", null, Encoding.UTF8.GetBytes(frames.Text()));
        Write($"--{boundary}--\r\n");
        var bytes = body.ToArray();
        return Typed(random.Next(5) > 0 ? bytes : Broken(bytes), "multipart/form-data; boundary=" + boundary);
    }

    private byte[] PictureBytes() => random.Next(4) switch
    {
        0 => Picture,
        1 => frames.RandomBytes(random.Next(0, 2_000)),
        2 => [.. Picture.Take(8), .. frames.RandomBytes(random.Next(0, 200))],
        _ => Broken(Picture),
    };

    private byte[] Broken(byte[] bytes)
    {
        var broken = bytes.ToArray();
        if (broken.Length == 0)
            return broken;
        if (random.Next(3) == 0)
            return broken[..random.Next(broken.Length)];
        for (var flips = random.Next(1, 8); flips > 0; flips--)
            broken[random.Next(broken.Length)] = (byte)random.Next(256);
        return broken;
    }

    private HttpContent Typed(byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        if (random.Next(8) > 0)
            content.Headers.TryAddWithoutValidation("Content-Type", random.Next(6) > 0 ? contentType : ContentTypes[random.Next(ContentTypes.Length)]);
        return content;
    }
}
