namespace MorvathStudio.Engine.Graphics;

/// <summary>The headless stand-in for drawing a camera into a texture: the picture is the camera's background colour.</summary>
public sealed class ClearOnlyCameraRenderer : ICameraRenderer
{
    public void Render(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        var c = camera.backgroundColor;
        var r = ToByte(c.R);
        var g = ToByte(c.G);
        var b = ToByte(c.B);
        var a = ToByte(c.A);
        var pixels = target.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
