namespace Poker.Runtime.Services.Storage;

/// <summary>
/// The file behind a key/value store. A missing, truncated or garbled file does not stop the game: the
/// previous good copy is used when there is one, otherwise the store starts empty, and either is logged once.
/// </summary>
internal sealed class StoreFile(string path, bool ownerOnly, ILog log)
{
    public string Path { get; } = path;

    public void Load(KeyValueTable table)
    {
        if (TryLoad(Path, table))
        {
            return;
        }
        var damaged = File.Exists(Path);
        if (TryLoad(AtomicFile.BackupPath(Path), table))
        {
            if (damaged)
            {
                log.Warning($"\"{Path}\" is damaged; using its previous copy.");
            }
            table.Changed = damaged;
            return;
        }
        if (damaged)
        {
            log.Warning($"\"{Path}\" is damaged and has no good previous copy; starting empty.");
        }
        table.Clear();
        table.Changed = false;
    }

    public void Save(KeyValueTable table)
    {
        try
        {
            AtomicFile.Write(Path, table.ToJson(), ownerOnly);
            table.Changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write \"{Path}\": {e.Message}");
        }
    }

    /// <summary>A store this large is not one the game wrote; it is treated as damaged rather than read into memory.</summary>
    private const long MaxBytes = 4 * 1024 * 1024;

    private static bool TryLoad(string path, KeyValueTable table)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length <= MaxBytes && table.TryLoad(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
