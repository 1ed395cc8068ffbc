namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The story variables of one world: named bool, int and text values that conversations and the battle read and
/// write. Reach it through <c>World.Current.Services.Get&lt;StoryVariables&gt;()</c>. A name holds one value; setting
/// it again with another kind replaces it. A missing name, or one of another kind, reads as the kind's default.
/// </summary>
public sealed class StoryVariables
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => values[name] = value;

    public void SetInt(string name, int value) => values[name] = value;

    public void SetString(string name, string value) => values[name] = value;

    public bool GetBool(string name, bool fallback = false) => values.TryGetValue(name, out var v) && v is bool b ? b : fallback;

    public int GetInt(string name, int fallback = 0) => values.TryGetValue(name, out var v) && v is int i ? i : fallback;

    public string GetString(string name, string fallback = "") => values.TryGetValue(name, out var v) && v is string s ? s : fallback;

    public bool Has(string name) => values.ContainsKey(name);

    public void Clear() => values.Clear();
}
