using System.Runtime.CompilerServices;

// The rate limiter and packet reader are checked directly on a manual clock.
[assembly: InternalsVisibleTo("Poker.Server.Tests")]
