/*
 * Holds the data of one click, with constructors that fill different subsets of the fields. The
 * raycast form alone sets all four, so code that reads a click must allow for a null objectHit or
 * a position and layer left at zero.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Input;

/// <summary>One click: how many clicks in a row, where it hit the world, on which layer and which object.</summary>
public sealed class ClickInfo
{
    public int numberOfClicks;
    public Vector3 worldPosition;
    public int layer;
    public GameObject? objectHit;

    public ClickInfo()
    {
    }

    public ClickInfo(RaycastHit hit, int numberOfClicks)
    {
        this.numberOfClicks = numberOfClicks;
        worldPosition = hit.Point;
        objectHit = hit.Collider.GameObject;
        // Copied at the time of the click, so a later layer change on the object does not show
        // here.
        layer = objectHit.Layer;
    }

    /// <summary>
    /// Position stays at the origin and layer at 0, whatever layer the object is on.
    /// </summary>
    public ClickInfo(GameObject objectHit, int numberOfClicks)
    {
        ArgumentNullException.ThrowIfNull(objectHit);
        this.objectHit = objectHit;
        this.numberOfClicks = numberOfClicks;
    }

    public ClickInfo(int numberOfClicks, Vector3 worldPosition, int layer)
    {
        this.numberOfClicks = numberOfClicks;
        this.worldPosition = worldPosition;
        this.layer = layer;
    }

    public Vector3 GetClickPositionInWorld() => worldPosition;

    public int GetClickedLayer() => layer;

    public GameObject? GetObjectHit() => objectHit;

    /// <summary>A double (or more) click.</summary>
    public bool IsAsapClick() => numberOfClicks > 1;
}
