/*
 * Provides two stores built on the same pairing of KeyValueTable and StoreFile, which differ in
 * when they write. Preferences alters only memory until Save or SaveIfChanged is called, while
 * ProtectedStorage writes before a changing call returns. Both load in their constructor and work
 * without a file when made by InMemory. StoreFile logs a failed write and leaves Changed set, so a
 * later save tries again.
 */
namespace Poker.Runtime.Services.Storage;

/// <summary>The preference store: kept in memory, and in a JSON file when opened on one.</summary>
public sealed class Preferences : IPreferences
{
    private readonly KeyValueTable _table = new();
    private readonly StoreFile? _file;

    private Preferences(StoreFile? file)
    {
        _file = file;
        // Loading can leave Changed set: when a damaged file was replaced by its backup copy, the
        // next SaveIfChanged writes the recovered values back.
        _file?.Load(_table);
    }

    public static Preferences InMemory() => new(null);

    public static Preferences Open(string path, ILog log) => new(new StoreFile(path, ownerOnly: false, log));

    public string? FilePath => _file?.Path;

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public void SetString(string key, string value) => _table.Set(key, value);
    public void SetInt(string key, int value) => _table.Set(key, value);
    public bool HasKey(string key) => _table.Has(key);
    public void DeleteKey(string key) => _table.Delete(key);
    public void DeleteAll() => _table.Clear();

    /// <summary>
    /// Writes the file even when nothing changed; only SaveIfChanged checks the flag.
    /// </summary>
    public void Save()
    {
        if (_file is null)
        {
            // Nothing needs writing here, but clearing the flag stops SaveIfChanged from coming
            // back every frame.
            _table.Changed = false;
            return;
        }
        _file.Save(_table);
    }

    public void SaveIfChanged()
    {
        if (_table.Changed)
        {
            Save();
        }
    }
}

/// <summary>
/// Secrets in a file only the player's account may read or write (mode 0600, in a 0700 folder), saved
/// on every change. Kept in memory only when made with <see cref="InMemory"/>.
/// </summary>
public sealed class ProtectedStorage : IProtectedStorage
{
    private readonly KeyValueTable _table = new();
    private readonly StoreFile? _file;

    private ProtectedStorage(StoreFile? file)
    {
        _file = file;
        _file?.Load(_table);
    }

    public static ProtectedStorage InMemory() => new(null);

    public static ProtectedStorage Open(string path, ILog log) => new(new StoreFile(path, ownerOnly: true, log));

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.Has(key);

    public void SetString(string key, string value)
    {
        _table.Set(key, value);
        Flush();
    }

    public void DeleteKey(string key)
    {
        _table.Delete(key);
        Flush();
    }

    public void DeleteAll()
    {
        _table.Clear();
        Flush();
    }

    private void Flush()
    {
        // Setting an equal value or deleting an absent key normally writes nothing. If an earlier
        // write failed, the flag is still set and even such a call retries it.
        if (_table.Changed && _file is not null)
        {
            _file.Save(_table);
        }
    }
}
