namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The story variables of one world: named bool, int and text values that conversations and the battle read and
/// write. Reach it through the world's services. A name holds one value; setting it again with another kind
/// replaces it. A missing name, or one of another kind, reads as the kind's default. <see cref="Changed"/> names
/// each value set or removed (null after <see cref="Clear"/>); the scripts' <c>Variable</c> table follows it.
/// </summary>
public sealed class StoryVariables
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public event Action<string?>? Changed;

    /// <summary>Every name with its value (bool, int or string), in no fixed order.</summary>
    public IEnumerable<KeyValuePair<string, object>> All => values;

    public void SetBool(string name, bool value) => Set(name, value);

    public void SetInt(string name, int value) => Set(name, value);

    public void SetString(string name, string value) => Set(name, value);

    public bool TryGet(string name, out object? value)
    {
        var found = values.TryGetValue(name, out var held);
        value = held;
        return found;
    }

    public void Remove(string name)
    {
        if (values.Remove(name))
        {
            Changed?.Invoke(name);
        }
    }

    public bool GetBool(string name, bool fallback = false) => values.TryGetValue(name, out var v) && v is bool b ? b : fallback;

    public int GetInt(string name, int fallback = 0) => values.TryGetValue(name, out var v) && v is int i ? i : fallback;

    public string GetString(string name, string fallback = "") => values.TryGetValue(name, out var v) && v is string s ? s : fallback;

    public bool Has(string name) => values.ContainsKey(name);

    public void Clear()
    {
        values.Clear();
        Changed?.Invoke(null);
    }

    private void Set(string name, object value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(name, out var old) && old.Equals(value))
        {
            return;
        }

        values[name] = value;
        Changed?.Invoke(name);
    }
}
