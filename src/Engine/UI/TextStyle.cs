using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.UI;

/// <summary>The look of a run of rich text.</summary>
public readonly record struct TextStyle(Color Color, float Size, bool Bold, bool Italic, bool Colored = false);
