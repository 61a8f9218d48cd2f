/*
 * Holds a store's values in memory as JSON scalars and notes in Changed whether anything was
 * altered since the last load or save. Both setters go through Put, which raises the flag only for
 * a real difference. The stores read the flag to decide whether to write, and StoreFile clears it
 * after a successful write.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Poker.Runtime.Services.Storage;

/// <summary>Text and integer values by key, with a mark for unsaved changes, read from and written to JSON.</summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);

    public bool Changed { get; set; }

    public string GetString(string key, string fallback) =>
        _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : fallback;

    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : fallback;

    /// <summary>
    /// Null text is stored as empty text, so the key exists afterwards.
    /// </summary>
    public void Set(string key, string value) => Put(key, JsonValue.Create(value ?? ""));

    public void Set(string key, int value) => Put(key, JsonValue.Create(value));

    public bool Has(string key) => _values.ContainsKey(key);

    public void Delete(string key) => Changed |= _values.Remove(key);

    public void Clear()
    {
        Changed |= _values.Count > 0;
        _values.Clear();
    }

    private void Put(string key, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting an equal value leaves Changed as it was, so repeating a setting causes no file
        // write.
        if (_values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, value))
        {
            return;
        }
        _values[key] = value;
        Changed = true;
    }

    public byte[] ToJson()
    {
        var obj = new JsonObject();
        foreach (var (key, value) in _values)
        {
            // A JSON node can have only one parent. Adding the table's own node would tie it to
            // this object and make the next ToJson throw.
            obj[key] = value.DeepClone();
        }
        return JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Loads the members that are text or whole numbers; false when the bytes are not a JSON object.</summary>
    public bool TryLoad(byte[] json)
    {
        JsonObject? obj;
        try
        {
            obj = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
        if (obj is null)
        {
            return false;
        }
        // Cleared only after parsing succeeded, so a load that returns false leaves the table
        // untouched.
        _values.Clear();
        foreach (var (key, node) in obj)
        {
            // Values such as 1.5, true, null or a nested object are skipped, and so vanish from
            // the file at the next save.
            if (node is JsonValue value && (value.GetValueKind() == JsonValueKind.String || value.TryGetValue<int>(out _)))
            {
                _values[key] = (JsonValue)value.DeepClone();
            }
        }
        Changed = false;
        return true;
    }
}
