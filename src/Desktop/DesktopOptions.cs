using System.Globalization;

namespace MorvathStudio.Desktop;

/// <summary>The command line of the desktop host.</summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }

    /// <summary>Exit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Developer check: on the last frame, also write the hi-res shot of this name (the main camera without the HUD) to the data folder.</summary>
    public string? HiResShot { get; private set; }

    public bool CheckContent { get; private set; }

    /// <summary>Draws the walkable surface and the agents' paths (a developer view).</summary>
    public bool ShowNavigation { get; private set; }

    /// <summary>The render quality level, 0 to 3; null keeps the default.</summary>
    public int? Quality { get; private set; }

    /// <summary>The game service profile to play as (a bare name); null keeps the stored choice.</summary>
    public string? Profile { get; private set; }

    /// <summary>Developer option: log the window points an outside driver clicks (the named tiles besides the units and bar entries).</summary>
    public IReadOnlyList<string>? PlayCheckTiles { get; private set; }

    /// <summary>Developer option: log what a driver from outside needs (scenes, game states, the lead, docks, saves, button points, the battle HUD).</summary>
    public bool DevReport { get; private set; }

    /// <summary>Developer option: end the run (with its screenshot) after the frame that logs a line containing this text.</summary>
    public string? ExitAfterLog { get; private set; }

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
                case "--hires-shot":
                    options.HiResShot = Value();
                    if (string.IsNullOrWhiteSpace(options.HiResShot) || options.HiResShot.IndexOfAny(['/', '\\']) >= 0)
                    {
                        error = "--hires-shot needs a picture name without folders";
                        return false;
                    }

                    break;
                case "--play-check":
                    var tiles = Value();
                    if (tiles is null)
                    {
                        error = "--play-check needs a list of tile names (C5,D5)";
                        return false;
                    }

                    options.PlayCheckTiles = tiles.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--exit-after-log":
                    options.ExitAfterLog = Value();
                    if (string.IsNullOrEmpty(options.ExitAfterLog))
                    {
                        error = "--exit-after-log needs a text";
                        return false;
                    }

                    break;
                case "--dev-report":
                    options.DevReport = true;
                    break;
                case "--show-navigation":
                    options.ShowNavigation = true;
                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                case "--profile":
                    options.Profile = Value();
                    if (!MorvathStudio.Engine.Platform.LocalGameService.IsBareName(options.Profile))
                    {
                        error = "--profile needs a bare profile name (letters, digits, '-' and '_')";
                        return false;
                    }

                    break;
                case "--quality":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var quality) || quality is < 0 or > 3)
                    {
                        error = "--quality needs a level from 0 (low) to 3 (ultra high)";
                        return false;
                    }

                    options.Quality = quality;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        if ((options.Screenshot is not null || options.HiResShot is not null) && options.Frames == 0 && options.ExitAfterLog is null && !options.CheckContent)
        {
            // The screenshot is taken of the last frame, and only a timed run or one ended by a log line has one.
            error = "--screenshot needs --frames N or --exit-after-log TEXT";
            return false;
        }

        return true;
    }
}
