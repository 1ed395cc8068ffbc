namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The enabled renderers of a world by kind, in the order they were enabled
/// (<c>World.Current.Services.Get&lt;RenderRegistry&gt;()</c>).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<LineRenderer> lines = [];
    private readonly List<WorldText> worldTexts = [];
    private readonly List<ScreenText> screenTexts = [];

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    public IReadOnlyList<LineRenderer> Lines => lines;

    public IReadOnlyList<WorldText> WorldTexts => worldTexts;

    public IReadOnlyList<ScreenText> ScreenTexts => screenTexts;

    public int Count => meshes.Count + sprites.Count + lines.Count + worldTexts.Count + screenTexts.Count;

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: AddOnce(meshes, mesh); break;
            case SpriteRenderer sprite: AddOnce(sprites, sprite); break;
            case LineRenderer line: AddOnce(lines, line); break;
            case WorldText text: AddOnce(worldTexts, text); break;
            case ScreenText text: AddOnce(screenTexts, text); break;
            default: throw new ArgumentException($"Unknown renderer kind {renderer.GetType().Name}.", nameof(renderer));
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: meshes.Remove(mesh); break;
            case SpriteRenderer sprite: sprites.Remove(sprite); break;
            case LineRenderer line: lines.Remove(line); break;
            case WorldText text: worldTexts.Remove(text); break;
            case ScreenText text: screenTexts.Remove(text); break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
