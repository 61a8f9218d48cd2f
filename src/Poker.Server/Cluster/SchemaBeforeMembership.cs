using Poker.Server.Storage;

namespace Poker.Server.Cluster;

/// <summary>Brings the database to the newest schema as the silo's first step, so its membership table exists when the silo joins.</summary>
internal sealed class SchemaBeforeMembership(SchemaMigrator migrator) : ILifecycleParticipant<ISiloLifecycle>
{
    public void Participate(ISiloLifecycle lifecycle) =>
        lifecycle.Subscribe(nameof(SchemaBeforeMembership), ServiceLifecycleStage.First, migrator.MigrateAsync);
}
