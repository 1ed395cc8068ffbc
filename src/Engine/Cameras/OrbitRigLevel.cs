namespace MorvathStudio.Engine.Cameras;

/// <summary>One of a three-rig orbit's circles: its height above the target and its radius.</summary>
[Serializable]
public sealed class OrbitRigLevel
{
    public float height = 4f;
    public float radius = 10f;
}
