using Xunit.Abstractions;
using Xunit.Sdk;

namespace Poker.Server.Tests.Support;

public sealed class MissingPartsReportTests
{
    private sealed class RunnerConsole : LongLivedMarshalByRefObject, IMessageSink
    {
        public List<string> Lines { get; } = [];

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is IDiagnosticMessage diagnostic)
                Lines.Add(diagnostic.Message);
            return true;
        }
    }

    private const string PostgresTests = OptionalParts.PostgresMissing + ": the PostgreSQL storage tests";
    private const string NpmTests = OptionalParts.NpmClientMissing + ": the official npm Socket.IO client's gateway tests";

    [Theory]
    [InlineData("Host=db", true, false)]
    [InlineData(null, true, false, PostgresTests + " are skipped")]
    [InlineData("Host=db", false, false, NpmTests + " are skipped")]
    [InlineData(null, false, true, PostgresTests + " fail", NpmTests + " fail")]
    public void Each_missing_part_is_told_in_one_line_with_what_it_costs(string? postgres, bool npmClient, bool ci, params string[] expectedStarts)
    {
        var console = new RunnerConsole();

        MissingPartsReport.Tell(new OptionalParts(postgres, npmClient, ci), console);

        Assert.Equal(expectedStarts.Length, console.Lines.Count);
        Assert.All(expectedStarts.Zip(console.Lines), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        Assert.All(console.Lines, line => Assert.DoesNotContain('\n', line));
    }
}
