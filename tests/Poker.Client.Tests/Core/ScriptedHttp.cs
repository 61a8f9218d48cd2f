using System.Text;
using Poker.Runtime.Services;

namespace Poker.Client.Tests.Core;

/// <summary>The game server's HTTP side played by the test: requests wait until the test answers them.</summary>
public sealed class ScriptedHttp : IHttp
{
    public List<HttpRequest> Requests { get; } = [];

    public IEnumerable<HttpRequest> Pending => Requests.Where(r => !r.IsDone);

    public IEnumerable<HttpRequest> To(string url) => Requests.Where(r => r.Url == url);

    public HttpRequest GetText(string url) => Track(url);

    public HttpRequest GetBytes(string url) => Track(url);

    /// <summary>Every form posted, with the credential it carried.</summary>
    public List<(HttpRequest Request, IReadOnlyList<FormPart> Parts, string? Bearer)> Posts { get; } = [];

    public HttpRequest PostMultipart(string url, IReadOnlyList<FormPart> parts, string? bearer = null)
    {
        var request = Track(url);
        Posts.Add((request, parts, bearer));
        return request;
    }

    /// <summary>Answers every waiting request with this status and body.</summary>
    public void AnswerAll(int status, string body) => AnswerAll(status, Encoding.UTF8.GetBytes(body));

    public void AnswerAll(int status, byte[] body)
    {
        foreach (var request in Pending.ToList())
        {
            var error = status is >= 200 and < 300 ? null : $"HTTP {status}";
            request.Complete(status, body, null, error);
        }
    }

    public void FailAll(string error)
    {
        foreach (var request in Pending.ToList())
            request.Complete(0, [], null, error);
    }

    private HttpRequest Track(string url)
    {
        var request = new HttpRequest(url);
        Requests.Add(request);
        return request;
    }
}
