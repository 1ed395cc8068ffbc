namespace MorvathStudio.Engine.Input;

/// <summary>The JSON shape of saved binding overrides.</summary>
public sealed class BindingOverrideFile
{
    public List<BindingOverride> Bindings { get; set; } = [];
}
