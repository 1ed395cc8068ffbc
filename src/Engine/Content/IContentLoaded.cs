namespace MorvathStudio.Engine.Content;

/// <summary>
/// For components and data classes that parse or check their own fields after loading (compact
/// notations such as a board's rows of characters). Called after every field and reference is set
/// and before the scene wakes; again for each copy of a prefab, after its overrides, so keep it repeatable.
/// </summary>
public interface IContentLoaded
{
    void OnContentLoaded(ContentLoadContext context);
}
