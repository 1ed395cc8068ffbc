namespace MorvathStudio.Engine.UI;

/// <summary>
/// Leads from <see cref="from"/> (empty: from any other state) to <see cref="to"/> over <see cref="duration"/> seconds
/// once every condition holds: "Name" (a bool is true or a trigger is set, which the transition consumes) or "!Name".
/// </summary>
[Serializable]
public sealed class UiAnimatorTransition
{
    public string from = string.Empty;
    public string to = string.Empty;
    public List<string> when = [];
    public float duration = 0.25f;
}
