using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>One thing under a pointer. UI hits come first, topmost first; 3D collider hits follow, nearest first.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, bool IsUi, int SortingOrder, int Depth, float Distance, Vector3 WorldPosition)
{
    public bool IsValid => GameObject is not null;
}
