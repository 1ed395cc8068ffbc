/*
 * Sorts enabled renderers into one list per concrete kind, so a drawer can walk a kind without
 * testing types. Renderer.OnEnable gets the registry from the world's services and calls Add;
 * OnDisable calls Remove on the instance it kept. Callers see the lists only through read-only
 * interfaces.
 */
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The enabled renderers of a world by kind, in the order they were enabled
/// (<c>World.Current.Services.Get&lt;RenderRegistry&gt;()</c>).
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>
    /// The two lambdas let a list read and store an item's index on the renderer itself. One
    /// RegistrySlot per renderer is enough because Add puts it in a single list, chosen by its
    /// type.
    /// </summary>
    private readonly SlotList<MeshRenderer> meshes = new(r => r.RegistrySlot, (r, i) => r.RegistrySlot = i);
    private readonly SlotList<SpriteRenderer> sprites = new(r => r.RegistrySlot, (r, i) => r.RegistrySlot = i);
    private readonly SlotList<LineRenderer> lines = new(r => r.RegistrySlot, (r, i) => r.RegistrySlot = i);
    private readonly SlotList<WorldText> worldTexts = new(r => r.RegistrySlot, (r, i) => r.RegistrySlot = i);
    private readonly SlotList<ScreenText> screenTexts = new(r => r.RegistrySlot, (r, i) => r.RegistrySlot = i);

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
            case MeshRenderer mesh: meshes.Add(mesh); break;
            case SpriteRenderer sprite: sprites.Add(sprite); break;
            case LineRenderer line: lines.Add(line); break;
            case WorldText text: worldTexts.Add(text); break;
            case ScreenText text: screenTexts.Add(text); break;
            // A new Renderer subclass needs a list and a case in both switches; without one,
            // enabling it throws here.
            default: throw new ArgumentException($"Unknown renderer kind {renderer.GetType().Name}.", nameof(renderer));
        }
    }

    internal void Remove(Renderer renderer)
    {
        // Unlike Add, an unknown kind is passed over silently, as Add never listed it.
        switch (renderer)
        {
            case MeshRenderer mesh: meshes.Remove(mesh); break;
            case SpriteRenderer sprite: sprites.Remove(sprite); break;
            case LineRenderer line: lines.Remove(line); break;
            case WorldText text: worldTexts.Remove(text); break;
            case ScreenText text: screenTexts.Remove(text); break;
        }
    }
}
