/*
 * Describes one declared parameter and does not change after construction. The default that counts
 * is the one matching the type.
 */
namespace MorvathStudio.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0, int defaultInt = 0, bool defaultBool = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        // Computed once from the name; the controller's lookup table uses this hash as its key, so
        // it must be unique there.
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    public bool DefaultBool { get; }
}
