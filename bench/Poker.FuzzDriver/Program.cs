using System.Globalization;
using Poker.FuzzDriver;

// dotnet run -c Release --project bench/Poker.FuzzDriver -- [frames] [sockets] [seed]
var frames = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
var sockets = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.TickCount;

var outcome = await FuzzSession.RunAsync(frames, sockets, seed, Console.Out);
return outcome.Clean ? 0 : 1;
