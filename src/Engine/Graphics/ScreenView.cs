using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A camera's view and projection (row vectors, from the world to clip space, right-handed as the rasteriser's) and the
/// size in pixels of the picture it draws into; the default is no screen.
/// </summary>
public readonly record struct ScreenView(Matrix4x4 ViewProjection, Vector2 Size);
