using System.Globalization;
using Poker.FuzzDriver;
using Poker.LoadDriver;

// dotnet run -c Release --project bench/Poker.FuzzDriver -- [frames] [sockets] [seed] [--postgres <administrator connection>]
var postgresAt = Array.IndexOf(args, "--postgres");
var admin = postgresAt >= 0 && postgresAt + 1 < args.Length ? args[postgresAt + 1] : null;
var numbers = postgresAt >= 0 ? args[..postgresAt] : args;
var frames = numbers.Length > 0 ? long.Parse(numbers[0], CultureInfo.InvariantCulture) : 1_000_000;
var sockets = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 64;
var seed = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : Environment.TickCount;

await using var database = admin is null ? null : await BenchDatabase.CreateAsync(admin, "poker_fuzz_", builder =>
{
    // The pool's default (100) is all a default PostgreSQL takes, shared here with every other client of it:
    // a server stopping its tables would ask for more than is left, and the fuzz run would measure that.
    builder.MaxPoolSize = 20;
});
var outcome = await FuzzSession.RunAsync(frames, sockets, seed, Console.Out, database?.ConnectionString);
return outcome.Clean ? 0 : 1;
