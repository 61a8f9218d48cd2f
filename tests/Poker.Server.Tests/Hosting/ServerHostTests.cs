/*
 * Starts real servers through TestServer and checks them from outside over HTTP and raw sockets:
 * the address they hand out, the ports they take, their shutdown and their logging. Each test
 * starts its own server, so none depends on state left by another. Two tests look inside through
 * the service container or the start callback, where the behaviour cannot be seen from a client.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Hosting;

public sealed class ServerHostTests
{
    [Fact]
    public async Task ChooseServer_names_the_gateway_host_and_port_that_the_client_turns_into_a_working_socket_address()
    {
        await using var server = await TestServer.StartAsync();
        using var http = server.CreateHttpClient();

        var reply = JsonNode.Parse(await http.GetStringAsync("system/chooseServer"))!;
        var host = reply["host"]!.GetValue<string>();
        var port = reply["port"]!.GetValue<int>();
        // Builds the address from the reply alone, as a client must, so a wrong host or port fails
        // here at the connection.
        await using var client = await RawSocketClient.OpenAsync(new Uri($"ws://{host}:{port}/socket.io/?EIO=4&transport=websocket"));

        Assert.Equal(server.BaseAddress.Port, port);
        // A session id in the handshake shows that the game gateway answered, not merely that some
        // listener accepted the connection.
        Assert.False(string.IsNullOrEmpty(client.Handshake["sid"]?.GetValue<string>()));
    }

    [Fact]
    public async Task ChooseServer_reports_the_configured_public_address()
    {
        await using var server = await TestServer.StartAsync(options => options.PublicBaseAddress = "http://poker.test:8123");
        using var http = server.CreateHttpClient();

        var reply = JsonNode.Parse(await http.GetStringAsync("system/chooseServer"))!;

        // Compares the whole JSON text, so an extra member, a changed order or a port sent as a
        // string fails too.
        Assert.Equal("""{"host":"poker.test","port":8123}""", reply.ToJsonString());
        Assert.Equal(new Uri("http://poker.test:8123/"), server.Server.BaseAddress);
    }

    [Fact]
    public async Task Settings_files_are_read_once_so_no_watcher_follows_writes_in_the_working_folder()
    {
        await using var server = await TestServer.StartAsync();

        // The cast gives access to the providers behind the merged configuration, where each file
        // source carries its own reload flag.
        var configuration = (IConfigurationRoot)server.Services.GetRequiredService<IConfiguration>();
        var files = configuration.Providers.OfType<FileConfigurationProvider>().ToList();

        // Needed because Assert.All passes on an empty list, which would hide that no settings
        // file was found.
        Assert.NotEmpty(files);
        Assert.All(files, file => Assert.False(file.Source.ReloadOnChange));
    }

    [Fact]
    public async Task A_start_whose_silo_port_is_taken_before_it_binds_picks_its_ports_again_and_answers()
    {
        // The first attempt is handed a port another socket holds, as when a port picked free is taken meanwhile.
        using var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is known only after Start. The holder
        // is declared before the server, so it is disposed after it and the port stays taken
        // throughout the test.
        holder.Start();
        var taken = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        var attempts = 0;

        // The callback runs once for each start attempt, so the counter both limits the taken port
        // to the first attempt and records how many were made.
        await using var server = await TestServer.StartAsync(options =>
        {
            if (attempts++ == 0)
                options.Grains.SiloPort = taken;
        });
        using var http = server.CreateHttpClient();

        Assert.Contains("true", await http.GetStringAsync("ping"), StringComparison.Ordinal);
        // Exactly two: the first attempt failed on the held port and the second succeeded. A count
        // of 1 would mean that the conflict never happened.
        Assert.Equal(2, attempts);
    }

    [Fact]
    public async Task Ping_answers_text_containing_true()
    {
        await using var server = await TestServer.StartAsync();
        using var http = server.CreateHttpClient();

        Assert.Contains("true", await http.GetStringAsync("ping"));
    }

    [Fact]
    public async Task Two_servers_on_one_machine_get_their_own_ports_and_their_own_grains()
    {
        await using var first = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var second = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var onFirst = await first.ConnectAsync();
        await using var onSecond = await second.ConnectAsync();
        await using var sender = await second.ConnectAsync();
        // The same account is bound on both servers, so a push would reach the wrong socket if the
        // two shared their grains.
        foreach (var socket in new[] { onFirst, onSecond, sender })
        {
            await socket.EmitAsync("BIND", new JsonObject { ["account"] = "same-account" });
            await socket.WaitForResAsync("BIND");
        }

        await sender.EmitAsync("PUSH", new JsonObject { ["to"] = "same-account" });
        // Waiting for the delivery on the second server first makes the later check on the first
        // one meaningful, since the push has by then been carried out.
        await onSecond.WaitForResAsync("PUSHED");
        // A round trip on the first server's socket gives a stray push time to show up before its
        // absence is checked.
        await onFirst.RoundTripAsync();

        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
        Assert.False(onFirst.HasReceived("PUSHED"));
    }

    [Fact]
    public async Task Stopping_the_server_closes_open_sockets_as_going_away()
    {
        // Not declared with await using, because disposing the server is the step under test. The
        // client outlives it to see the close.
        var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        await server.DisposeAsync();

        Assert.True(await client.WaitForCloseAsync(RawSocketClient.DefaultWait));
        // EndpointUnavailable is the .NET name for close code 1001, "going away".
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, client.CloseStatus);
    }

    [Fact]
    public async Task Sign_ups_write_nothing_below_warning_from_the_resilience_library()
    {
        // The server uses this capture as its operator log, so the test sees what that log would
        // receive under the category.
        var log = new CapturedLog("Polly");
        await using var server = await TestServer.StartAsync(logging: log.AddAsOperatorLog);

        for (var n = 0; n < 3; n++)
        {
            await server.SignUpAndCloseAsync(ClientSignUps.Guest(ClientSignUps.NewDeviceId()));
        }

        // Warnings and above may appear; what must stay out is the routine reporting of calls that
        // went well.
        Assert.DoesNotContain(log.Lines, line => line.Level < LogLevel.Warning);
    }
}
