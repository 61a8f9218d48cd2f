/*
 * Checks the text parsers of NodeProbe on fixed samples of Linux /proc content, then runs the
 * whole search once against a real listener. The parsers cover the steps of that search: table
 * rows give the inodes listening on a port, and a descriptor's link target gives the inode a
 * process holds. The last test needs a system with /proc, because it looks for the test process
 * itself.
 */
using System.Net;
using System.Net.Sockets;

namespace Poker.LoadDriver.Tests;

/// <summary>Reading a server node's process from /proc: found by its listening port, its CPU time and resident memory.</summary>
public sealed class NodeProbeTests
{
    /// <summary>
    /// A tick counts as a hundredth of a second: 1234 + 566 = 1800 ticks make 18.00 s. In the
    /// second row the name is "a b) (c)", so only the last closing parenthesis ends it; splitting
    /// at the first one or at blanks would shift the fields.
    /// </summary>
    [Theory]
    // pid (comm) state ppid pgrp session tty tpgid flags minflt cminflt majflt cmajflt utime stime …
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 9000 0 12 0 1234 566 0 0 20 0 40 0 100 0", 18.00)]
    [InlineData("77 (a b) (c)) R 1 77 77 0 -1 0 0 0 0 0 250 50 0 0 20 0 1 0 5 0", 3.00)]
    [InlineData("9 (.NET TP Worker) S 1 9 9 0 -1 0 0 0 0 0 1 0 0 0 20 0 1 0 5 0", 0.01)]
    public void Cpu_time_is_user_and_system_ticks_after_a_command_name_that_may_hold_spaces_and_parentheses(string stat, double seconds) =>
        Assert.Equal(seconds, NodeProbe.ParseCpu(stat).TotalSeconds, precision: 6);

    /// <summary>
    /// VmPeak stands first with a larger number, so taking the first kB row would fail. The
    /// kernel's kB is 1024 bytes.
    /// </summary>
    [Fact]
    public void Resident_memory_is_the_VmRSS_row_in_bytes() =>
        Assert.Equal(123_456L * 1024, NodeProbe.ParseResidentBytes("Name:\tdotnet\nVmPeak:\t  999999 kB\nVmRSS:\t  123456 kB\nRssAnon:\t  100 kB\n"));

    [Theory]
    [InlineData("socket:[123456]", 123456L)]
    [InlineData("pipe:[123456]", null)]
    [InlineData("socket:[]", null)]
    [InlineData("socket:[12x]", null)]
    [InlineData("/dev/null", null)]
    public void Only_a_socket_descriptor_names_an_inode(string target, long? inode) => Assert.Equal(inode, NodeProbe.ParseSocketInode(target));

    [Fact]
    public void Only_sockets_listening_on_the_port_count_not_its_connections_nor_other_ports()
    {
        // Ports are in hexadecimal, 1F90 being 8080, and state 0A means listening while 01 is an
        // established connection. Row 1 fails on its state, row 2 on its port (8081), and the last
        // row has the longer IPv6 address, so the port must be found by the colon and not by a
        // fixed column.
        string[] rows =
        [
            "  sl  local_address rem_address   st tx_queue rx_queue tr tm->when retrnsmt   uid  timeout inode",
            "   0: 0100007F:1F90 00000000:0000 0A 00000000:00000000 00:00000000 00000000  1000        0 111 1 0000000000000000 100 0 0 10 0",
            "   1: 0100007F:1F90 0100007F:D431 01 00000000:00000000 00:00000000 00000000  1000        0 222 1 0000000000000000 20 4 30 10 -1",
            "   2: 0100007F:1F91 00000000:0000 0A 00000000:00000000 00:00000000 00000000  1000        0 333 1 0000000000000000 100 0 0 10 0",
            "   3: 00000000000000000000000001000000:1F90 00000000000000000000000000000000:0000 0A 00000000:00000000 00:00000000 00000000  1000        0 444 1",
        ];

        Assert.Equal([111L, 444L], NodeProbe.ListeningInodes(rows, 8080));
    }

    [Fact]
    public void A_listening_port_of_this_process_leads_to_this_process()
    {
        // Port 0 lets the system pick a free port, which is known only after Start. The listener
        // has to stay open while Find runs, or there is no listening row to find.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        var probe = NodeProbe.Find(new Uri($"http://127.0.0.1:{port}/"));

        Assert.Equal(Environment.ProcessId, probe?.ProcessId);
        // The probe cannot be null here: a null process id would have failed the assertion above.
        Assert.True(probe!.Sample().ResidentBytes > 0);
    }
}
