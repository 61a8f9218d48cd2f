using System.Globalization;
using Poker.FuzzDriver;

// dotnet run -c Release --project bench/Poker.FuzzDriver -- [frames] [sockets] [seed] [--postgres <administrator connection>]
var postgresAt = Array.IndexOf(args, "--postgres");
var admin = postgresAt >= 0 && postgresAt + 1 < args.Length ? args[postgresAt + 1] : null;
var numbers = postgresAt >= 0 ? args[..postgresAt] : args;
var frames = numbers.Length > 0 ? long.Parse(numbers[0], CultureInfo.InvariantCulture) : 1_000_000;
var sockets = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 64;
var seed = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : Environment.TickCount;

await using var database = admin is null ? null : await FuzzDatabase.CreateAsync(admin);
var outcome = await FuzzSession.RunAsync(frames, sockets, seed, Console.Out, database?.ConnectionString);
return outcome.Clean ? 0 : 1;
