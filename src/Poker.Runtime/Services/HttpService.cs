/*
 * Turns each call into an HttpRequest handle that is returned at once and completed later through
 * the dispatcher. The public methods differ only in the message they describe; Send checks the
 * address, and RunAsync builds the message, sends it and gathers status, body and error in locals.
 * Those locals reach the handle in a single posted action, so the frame thread never sees a
 * half-filled result. ReadLimitedAsync enforces the size limit while the body arrives.
 */
using System.Net.Http.Headers;
using Poker.Runtime.Core;

namespace Poker.Runtime.Services;

/// <summary>
/// HTTP over one <see cref="HttpClient"/>. Requests run in the background; their results are handed to
/// the frame thread through the dispatcher, so handles change only between frames' work.
/// </summary>
public sealed class HttpService(HttpClient client, IFrameDispatcher dispatcher, ILog log) : IHttp
{
    /// <summary>Answers larger than this are refused, so a wrong address cannot fill the memory.</summary>
    public long MaxResponseBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>
    /// Sends the same request as GetBytes; the handle decodes its bytes only when Text is read.
    /// </summary>
    public HttpRequest GetText(string url) => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    public HttpRequest GetBytes(string url) => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>
    /// The form is built inside the delegate, which RunAsync calls within its try block and whose
    /// message it disposes, content included. A part without a file name goes out as a plain field.
    /// </summary>
    public HttpRequest PostMultipart(string url, IReadOnlyList<FormPart> parts, string? bearer = null) => Send(url, () =>
    {
        var form = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            var content = new ByteArrayContent(part.Content);
            if (part.ContentType is { } type)
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            }
            if (part.FileName is { } fileName)
            {
                form.Add(content, part.Name, fileName);
            }
            else
            {
                form.Add(content, part.Name);
            }
        }
        var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        if (!string.IsNullOrEmpty(bearer))
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }
        return message;
    });

    private HttpRequest Send(string url, Func<HttpRequestMessage> build)
    {
        var request = new HttpRequest(url);
        if (!WebAddress.IsHttp(url))
        {
            // A refused address is reported through the dispatcher like other results, with status
            // 0, so callers need no separate path for it.
            dispatcher.Post(() => request.Complete(0, [], null, $"not an http address: \"{url}\""));
            return request;
        }
        _ = RunAsync(request, build);
        return request;
    }

    private async Task RunAsync(HttpRequest request, Func<HttpRequestMessage> build)
    {
        int status = 0;
        byte[] body = [];
        string? contentType = null;
        string? error = null;
        try
        {
            using var message = build();
            // Returning after the headers lets ReadLimitedAsync apply the limit; by default the
            // client would buffer the whole body first.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            status = (int)response.StatusCode;
            contentType = response.Content.Headers.ContentType?.MediaType;
            body = await ReadLimitedAsync(response.Content).ConfigureAwait(false);
            // The body is read before this check, so a 404 completes with its error page in Bytes
            // and "HTTP 404" as the error.
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {status}";
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            // Values already set are kept: a 200 answer that proves too large completes with
            // status 200, an empty body and an error. A timeout arrives here as
            // TaskCanceledException.
            error = e.Message;
        }
        if (error is not null)
        {
            // The caller says what a failure means to it (a retried probe means nothing); repeated here each
            // time, it filled the console with a line a second while a server was down.
            log.Debug($"HTTP {request.Url} failed: {error}");
        }
        dispatcher.Post(() => request.Complete(status, body, contentType, error));
    }

    private async Task<byte[]> ReadLimitedAsync(HttpContent content)
    {
        // Refuses early when the server declares its length. With no declared length the
        // comparison with null is false, and the loop below does the counting.
        if (content.Headers.ContentLength > MaxResponseBytes)
        {
            throw new IOException($"answer larger than {MaxResponseBytes} bytes");
        }
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never grows past the limit. With the default,
            // 16,777,216 bytes pass and one more throws.
            if (buffer.Length + read > MaxResponseBytes)
            {
                throw new IOException($"answer larger than {MaxResponseBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
