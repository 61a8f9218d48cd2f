using Poker.Server.Tests.Support;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Poker.Server.Tests.Support.MissingPartsReport", "Poker.Server.Tests")]

namespace Poker.Server.Tests.Support;

/// <summary>
/// The usual test framework, which first says on the console, once for the whole run, which optional
/// parts are missing; skipped tests alone would pass unnoticed in the summary's count. The runner shows
/// diagnostic messages only so these lines get through: xunit's own stay unshown, as without it.
/// </summary>
public sealed class MissingPartsReport : XunitTestFramework
{
    public MissingPartsReport(IMessageSink messageSink)
        : base(new NullMessageSink()) => Tell(OptionalParts.Here, messageSink);

    public static void Tell(OptionalParts parts, IMessageSink sink)
    {
        foreach (var line in parts.Missing())
            sink.OnMessage(new DiagnosticMessage(line));
    }
}
