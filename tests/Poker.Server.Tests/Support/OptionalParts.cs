namespace Poker.Server.Tests.Support;

/// <summary>
/// The parts some tests need from outside the repository: a PostgreSQL server and the official npm
/// Socket.IO client. Their tests skip where a part is missing, and fail under CI, which must have both.
/// </summary>
public sealed record OptionalParts(string? PostgresConnectionString, bool NpmClientInstalled, bool IsCi)
{
    public const string PostgresVariable = "POKER_TEST_POSTGRES";

    /// <summary>The repository's tests/js, where the npm client is installed; null where the tests run outside the repository.</summary>
    public static string? JsFolder { get; } = FindJsFolder();

    /// <summary>What this test run has, read once from its environment and the repository.</summary>
    public static OptionalParts Here { get; } = new(
        NullIfBlank(Environment.GetEnvironmentVariable(PostgresVariable)),
        JsFolder is not null && Directory.Exists(Path.Combine(JsFolder, "node_modules", "socket.io-client")),
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase));

    public const string PostgresMissing = PostgresVariable + " is not set";

    public const string NpmClientMissing = "tests/js/node_modules is missing";

    /// <summary>One line for each missing part: which tests it costs and how to bring it.</summary>
    public IEnumerable<string> Missing()
    {
        if (PostgresConnectionString is null)
            yield return Consequence(PostgresMissing, "the PostgreSQL storage tests", $"set {PostgresVariable} to an Npgsql connection string");
        if (!NpmClientInstalled)
            yield return Consequence(NpmClientMissing, "the official npm Socket.IO client's gateway tests", "run `npm install` in tests/js");
    }

    private string Consequence(string missing, string tests, string remedy) => IsCi
        ? $"{missing}: {tests} fail, CI must have it ({remedy})."
        : $"{missing}: {tests} are skipped ({remedy}).";

    private static string? NullIfBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static string? FindJsFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var js = Path.Combine(folder.FullName, "tests", "js");
            if (File.Exists(Path.Combine(js, "package.json")))
                return js;
        }
        return null;
    }
}
