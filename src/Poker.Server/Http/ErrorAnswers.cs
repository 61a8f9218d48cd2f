using System.Text.Json.Serialization;

namespace Poker.Server.Http;

/// <summary>The body of every refused HTTP request, {"error": reason}, so clients read one shape whatever the route.</summary>
public static class ErrorAnswers
{
    public static IResult Json(int statusCode, string error) => Results.Json(new ErrorAnswer(error), statusCode: statusCode);

    private sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
}
