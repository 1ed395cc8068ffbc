using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>A finger down on the screen for the UI: its id (0..9) and where it is, in screen pixels.</summary>
public readonly record struct UiTouch(int Id, Vector2 Position);
