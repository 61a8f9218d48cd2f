/*
 * Runs a whole server on a fresh PostgreSQL database and drives it as a client would: a guest
 * signs up, uploads a picture with the token from that reply, then signs up again with the same
 * device id. The second reply must carry the same account id and a picture. The test then reads
 * the database directly to check what the server wrote.
 */
using System.Net;
using Poker.Server.Storage;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using Poker.Server.Tests.Uploads;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Storage;

public sealed class PostgresServerTests
{
    [SkippableFact]
    public async Task The_whole_server_signs_up_resumes_and_stores_a_picture_on_postgres()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        // Declared after the database, so it is disposed first: the server stops before its
        // database is dropped.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Storage:PostgresConnectionString"] = database.PostgresConnectionString,
        });
        using var http = server.CreateHttpClient();
        var device = NewDeviceId();

        var created = await server.SignUpAndCloseAsync(Guest(device));
        using var upload = await UploadClient.PostAsync(http, created["uploadToken"]!.GetValue<string>(), created["_id"]!.GetValue<string>(), TestPictures.Png(4, 4));
        var resumed = await server.SignUpAndCloseAsync(Guest(device));

        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        Assert.Equal(created["_id"]!.GetValue<string>(), resumed["_id"]!.GetValue<string>());
        Assert.NotEqual("", resumed["image"]!.GetValue<string>());
        Assert.False(File.Exists(Path.Combine(server.DataFolder, "poker.db")));
        await using var connection = await database.Dialect.OpenAsync(CancellationToken.None);
        await using var rows = connection.Command(null, "SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a", ("@a", created["_id"]!.GetValue<string>()));
        // Two sign-ups but one ledger row: resuming the account posted no chips again.
        Assert.Equal(1, await rows.ScalarInt64Async(CancellationToken.None));
    }
}
