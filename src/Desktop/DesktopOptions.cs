using System.Globalization;

namespace MorvathStudio.Desktop;

/// <summary>The command line of the desktop host.</summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }

    /// <summary>Exit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool CheckContent { get; private set; }

    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length)
                {
                    return null;
                }

                i++;
                return args[i];
            }

            switch (arg)
            {
                case "--scene":
                    options.Scene = Value();
                    if (options.Scene is null)
                    {
                        error = "--scene needs a scene name";
                        return false;
                    }

                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (options.Screenshot is null)
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }

                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        if (options.Screenshot is not null && options.Frames == 0 && !options.CheckContent)
        {
            // The screenshot is taken of the last frame, and only a timed run has one.
            error = "--screenshot needs --frames N";
            return false;
        }

        return true;
    }
}
