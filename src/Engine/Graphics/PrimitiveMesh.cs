namespace MorvathStudio.Engine.Graphics;

/// <summary>The built-in meshes, each one unit across and centred on the object (the plane lies in x-z, ten units square).</summary>
public enum PrimitiveMesh
{
    Box,
    Plane,
    Cylinder,
    Sphere,
    Capsule,
}
