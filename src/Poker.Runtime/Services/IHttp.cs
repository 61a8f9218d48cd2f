using Poker.Runtime.Timing;

namespace Poker.Runtime.Services;

/// <summary>
/// An HTTP request in flight. It completes on the frame thread, so a routine can yield it and then read
/// its result without locks.
/// </summary>
public sealed class HttpRequest : IYieldInstruction
{
    public HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed (network error or non-success status); null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The answer read as UTF-8, decoded on first use: a picture's bytes are never wanted as text.</summary>
    public string Text => _text ??= Bytes.Length == 0 ? "" : System.Text.Encoding.UTF8.GetString(Bytes);

    private string? _text;
    public string? ContentType { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised on the frame thread when the request completes.</summary>
    public event Action<HttpRequest>? Completed;

    public void Complete(int status, byte[] body, string? contentType, string? error)
    {
        StatusCode = status;
        Bytes = body;
        ContentType = contentType;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A part of a multipart form: a text field, or a file when <see cref="FileName"/> is set.</summary>
public sealed record FormPart(string Name, byte[] Content, string? FileName = null, string? ContentType = null)
{
    public static FormPart Field(string name, string value) => new(name, System.Text.Encoding.UTF8.GetBytes(value));
}

public interface IHttp
{
    HttpRequest GetText(string url);
    HttpRequest GetBytes(string url);

    /// <summary>A multipart form; with <paramref name="bearer"/> the request carries it as its "Authorization: Bearer" credential.</summary>
    HttpRequest PostMultipart(string url, IReadOnlyList<FormPart> parts, string? bearer = null);
}
