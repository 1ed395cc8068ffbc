using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>A debug label centred on a world point.</summary>
public readonly record struct DebugText(Vector3 Position, string Text, Color Color);
