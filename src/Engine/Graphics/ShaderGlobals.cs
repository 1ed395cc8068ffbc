namespace MorvathStudio.Engine.Graphics;

/// <summary>Values every material can read by name (the water's reflection picture, the wind ratio); one set per world.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, RenderTexture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public void SetTexture(string name, RenderTexture? texture) => textures[name] = texture;

    public RenderTexture? GetTexture(string name) => textures.TryGetValue(name, out var texture) ? texture : null;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var value) ? value : fallback;
}
