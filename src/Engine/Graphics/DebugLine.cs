using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>A debug line segment in world space; <see cref="DepthTest"/> off draws it over everything.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, bool DepthTest);
