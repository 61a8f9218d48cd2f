namespace Poker.FuzzDriver;

/// <summary>
/// Where the fuzzing clients send and what they send to: the request codes and the POST routes are read from the
/// server itself, so a code or a route added later is fuzzed without anyone remembering to list it here.
/// </summary>
public sealed record FuzzTarget(Uri SocketAddress, Uri HttpAddress, IReadOnlyList<string> Codes, IReadOnlyList<string> PostRoutes);
