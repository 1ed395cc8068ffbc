using System.Numerics;

namespace MorvathStudio.Corvane.UI;

/// <summary>Scales its object by <see cref="scale"/> for keyboard and pad players, where prompts need other room than touch buttons.</summary>
public sealed class ScaleIfPc : PcDisplayToggle
{
    public float scale = 1f;

    protected override void Refresh() => Transform.LocalScale = Vector3.One * (IsPc ? scale : 1f);
}
