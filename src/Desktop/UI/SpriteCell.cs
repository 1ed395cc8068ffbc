using Raylib_cs;

namespace MorvathStudio.Desktop.UI;

/// <summary>Where a UI image lies: the texture (an atlas page or its own) and its pixels on it.</summary>
public readonly record struct SpriteCell(Texture2D Texture, Rectangle Source);
