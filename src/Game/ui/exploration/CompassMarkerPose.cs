using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>Where and how a compass marker shows: its place on the compass, size, tint, opacity and whether it shows at all.</summary>
public readonly record struct CompassMarkerPose(Vector2 Position, float Scale, Color Tint, float Alpha, bool Visible, float Angle);
