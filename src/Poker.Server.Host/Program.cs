/*
 * Hands the command-line arguments to ServerHost.RunAsync and awaits its end.
 */
using Poker.Server.Hosting;

await ServerHost.RunAsync(args);
