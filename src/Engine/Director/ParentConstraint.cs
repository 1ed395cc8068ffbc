using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// Keeps its object placed relative to <see cref="source"/> as if it were a child of it, while
/// <see cref="constraintActive"/>; cinematics switch it on and off to carry objects along.
/// </summary>
public sealed class ParentConstraint : Component
{
    public bool constraintActive = true;
    public Transform? source;
    public Vector3 translationOffset;
    public Vector3 rotationOffset;

    protected override void LateUpdate()
    {
        if (!constraintActive || !source.IsAlive())
        {
            return;
        }

        var rotation = source!.Rotation * Mathematics.Rotation.Euler(rotationOffset);
        Transform.SetPositionAndRotation(source.TransformPoint(translationOffset), rotation);
    }
}
