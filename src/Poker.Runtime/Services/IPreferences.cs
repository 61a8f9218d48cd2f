namespace Poker.Runtime.Services;

/// <summary>
/// The key/value preference store. Text and integer values; a missing text key reads "", a missing
/// integer key reads 0, and a key holding the other kind reads as missing.
/// </summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the store out now.</summary>
    void Save();

    /// <summary>Writes the store out when something changed since the last write; the engine calls it every frame.</summary>
    void SaveIfChanged();
}

/// <summary>Secrets (access tokens) kept apart from the plain preferences, readable only by the player's account.</summary>
public interface IProtectedStorage
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
