/*
 * Starts the host inside the test process with database clustering and one unusable setting per
 * case, and expects options validation to refuse it with a message telling what to fix.
 */
using Microsoft.Extensions.Options;
using Poker.Server.Hosting;

namespace Poker.Server.Tests.Cluster;

public sealed class ClusterSettingsTests
{
    [Theory]
    [InlineData("", "127.0.0.1", "set Poker:Storage:PostgresConnectionString")]
    [InlineData("Host=127.0.0.1;Database=poker", "node-one", "'node-one' is not an IP address")]
    public async Task A_database_cluster_that_cannot_work_is_refused_at_start_with_the_setting_to_fix(string postgres, string advertised, string told)
    {
        var settings = new ServerHostSettings();
        settings.Configuration["Poker:Grains:Clustering"] = "Database";
        settings.Configuration["Poker:Grains:AdvertisedAddress"] = advertised;
        settings.Configuration["Poker:Storage:PostgresConnectionString"] = postgres;

        // ThrowsAsync matches the exact exception type, so a start that got past validation and
        // failed later, on connecting for instance, would not pass.
        var refusal = await Assert.ThrowsAsync<OptionsValidationException>(() => ServerHost.StartAsync(settings));

        Assert.Contains(told, refusal.Message, StringComparison.Ordinal);
    }
}
