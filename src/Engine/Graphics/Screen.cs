namespace MorvathStudio.Engine.Graphics;

/// <summary>The size of the drawing surface in pixels; the desktop host keeps it current, headless runs use 1280×720.</summary>
public static class Screen
{
    private static readonly ScreenSize Headless = new();

    public static int Width
    {
        get => Size.Width;
#pragma warning disable RS0030 // static facade of the running world
        set => World.Current.ScreenSize.Width = value;
    }

    public static int Height
    {
        get => Size.Height;
        set => World.Current.ScreenSize.Height = value;
    }

    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public static bool FullScreen => Size.FullScreen;

    /// <summary>Asks the host for a surface of this size; the new size shows in <see cref="Width"/> and <see cref="Height"/> once the host has it.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => World.Current.ScreenSize.Request(width, height, fullScreen);

    // Reading without a world gives the headless size; the shared default is never written.
    private static ScreenSize Size => World.CurrentOrNull?.ScreenSize ?? Headless;
#pragma warning restore RS0030
}
