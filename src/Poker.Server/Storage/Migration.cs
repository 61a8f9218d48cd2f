namespace Poker.Server.Storage;

/// <summary>One schema step. Versions are applied in ascending order, each exactly once.</summary>
public sealed record Migration(int Version, string Name, string Sql);
