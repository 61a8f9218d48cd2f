using System.Globalization;
using Poker.LoadDriver;

if (args is [ServerProcess.ServeFlag, var limit])
{
    return await ServeMode.RunAsync(int.Parse(limit, CultureInfo.InvariantCulture));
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
    return 2;
}

await using var server = options.Url is null ? await ServerProcess.StartAsync(options.Sockets) : null;
var report = await LoadRun.RunAsync(options, server);
report.Print(Console.Out);
return report.Connected == options.Sockets ? 0 : 1;
