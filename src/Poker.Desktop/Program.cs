/*
 * Turns the command line into an exit code: 0 after printing usage, 2 for bad options, 3 without a
 * display, otherwise whatever the game run returns.
 */
using Poker.Desktop.Hosting;
using Poker.Desktop.Window;
using Poker.Runtime.Services;
using Raylib_cs;

var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    if (error == DesktopOptions.Usage)
    {
        Console.WriteLine(error);
        return 0;
    }
    Console.Error.WriteLine(error);
    return 2;
}
if (GameWindow.MissingDisplay() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 3;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
return DesktopGame.Run(options, new ConsoleLog(minimum: options.LogLevel));
