/*
 * Dispatches on the command line: each pattern is tried in order, the first match runs its mode
 * and returns that mode's exit code. Arguments that match none fall through to DriverOptions and a
 * plain load run, so a mistyped mode ends in that parser. Arguments that FleetOptions or
 * DriverOptions reject give exit code 2 with the usage on stderr.
 */
using System.Globalization;
using Poker.LoadDriver;

if (args is [ServerProcess.ServeFlag, var limit, var rate, .. var settings])
{
    return await ServeMode.RunAsync(int.Parse(limit, CultureInfo.InvariantCulture), double.Parse(rate, CultureInfo.InvariantCulture), settings);
}

if (args is [FleetOptions.Flag or FleetOptions.ChildFlag, .. var fleetArgs])
{
    FleetOptions fleet;
    try
    {
        fleet = FleetOptions.Parse(fleetArgs);
    }
    catch (ArgumentException error)
    {
        Console.Error.WriteLine(error.Message);
        Console.Error.WriteLine(FleetOptions.Usage);
        return 2;
    }
    return args[0] == FleetOptions.ChildFlag ? await FleetChild.RunAsync(fleet) : await FleetRun.RunAsync(fleet);
}

if (args is ["--table-hands", var seconds])
{
    return await TableHands.RunAsync(TimeSpan.FromSeconds(int.Parse(seconds, CultureInfo.InvariantCulture)));
}
if (args is ["--table-players", var count, "--duration", var playSeconds])
{
    return await TableLoad.RunAsync(int.Parse(count, CultureInfo.InvariantCulture), TimeSpan.FromSeconds(int.Parse(playSeconds, CultureInfo.InvariantCulture)), parallelism: 100);
}

if (args is ["--standings", var accounts, var ledgerRows, .. var rest])
{
    return await StandingsBench.RunAsync(
        int.Parse(accounts, CultureInfo.InvariantCulture), int.Parse(ledgerRows, CultureInfo.InvariantCulture), rest is ["--postgres", var admin] ? admin : null);
}

DriverOptions options;
try
{
    options = DriverOptions.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(DriverOptions.Usage);
    Console.Error.WriteLine(FleetOptions.Usage);
    return 2;
}

// A server is started only when no URL was given. ServeMode only ever raises the per-socket
// message limit, so 0 leaves the server's own setting. The server is disposed after the report is
// printed.
await using var server = options.Url is null ? await ServerProcess.StartAsync(options.Sockets, options.InFlight > 0 ? 1_000_000 : 0) : null;
var report = await LoadRun.RunAsync(options, server);
report.Print(Console.Out);
// A run in which fewer sockets connected than asked for counts as failed.
return report.Connected == options.Sockets ? 0 : 1;
