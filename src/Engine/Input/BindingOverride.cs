namespace MorvathStudio.Engine.Input;

/// <summary>One saved override: the binding's id, its action ("Map/Action", for people reading the file) and the path that replaces it.</summary>
public sealed class BindingOverride
{
    public string Id { get; set; } = string.Empty;

    public string Action { get; set; } = string.Empty;

    public string Path { get; set; } = string.Empty;
}
