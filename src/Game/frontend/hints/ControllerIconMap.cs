/*
 * Maps prefix-free control paths to sprite names for one pad family. The string overload of
 * GetSprite looks up a single path; the list overload walks a composite's parts, joins
 * neighbouring left and right parts found in Pairs, and sends every resulting path through the
 * string overload. Sprites come back in part order.
 */
namespace MorvathStudio.Corvane.UI.ControllerIcon;

/// <summary>One glyph sprite per pad control, for one family of pads; the two left/right glyphs stand for a merged pair.</summary>
[Serializable]
public sealed class ControllerIconMap
{
    public string buttonSouth = string.Empty;
    public string buttonNorth = string.Empty;
    public string buttonEast = string.Empty;
    public string buttonWest = string.Empty;
    public string startButton = string.Empty;
    public string selectButton = string.Empty;
    public string leftTrigger = string.Empty;
    public string rightTrigger = string.Empty;
    public string leftShoulder = string.Empty;
    public string rightShoulder = string.Empty;
    public string dpad = string.Empty;
    public string dpadUp = string.Empty;
    public string dpadDown = string.Empty;
    public string dpadLeft = string.Empty;
    public string dpadRight = string.Empty;
    public string leftStick = string.Empty;
    public string rightStick = string.Empty;
    public string leftStickPress = string.Empty;
    public string rightStickPress = string.Empty;
    /// <summary>
    /// Reached through a merged path from Pairs, not through a path naming one direction.
    /// </summary>
    public string dpadLeftRight = string.Empty;
    public string leftStickLeftRight = string.Empty;
    public string rightStickLeftRight = string.Empty;

    /// <summary>
    /// Each Merged value must also be an arm of the GetSprite switch; a pair added here alone would
    /// replace two glyphs with null.
    /// </summary>
    private static readonly (string Left, string Right, string Merged)[] Pairs =
    [
        ("dpad/left", "dpad/right", "dpad/left/right"),
        ("leftStick/left", "leftStick/right", "leftStick/left/right"),
        ("rightStick/left", "rightStick/right", "rightStick/left/right"),
    ];

    /// <summary>The sprite of one control path (device prefix already removed), or null for a control without a glyph.</summary>
    public string? GetSprite(string controlPath) => controlPath switch
    {
        "buttonSouth" => buttonSouth,
        "buttonNorth" => buttonNorth,
        "buttonEast" => buttonEast,
        "buttonWest" => buttonWest,
        "start" => startButton,
        "select" => selectButton,
        "leftTrigger" or "leftTriggerButton" => leftTrigger,
        "rightTrigger" or "rightTriggerButton" => rightTrigger,
        "leftShoulder" => leftShoulder,
        "rightShoulder" => rightShoulder,
        "dpad" => dpad,
        "dpad/up" => dpadUp,
        "dpad/down" => dpadDown,
        "dpad/left" => dpadLeft,
        "dpad/right" => dpadRight,
        "leftStick" => leftStick,
        "rightStick" => rightStick,
        "leftStickPress" => leftStickPress,
        "rightStickPress" => rightStickPress,
        "dpad/left/right" => dpadLeftRight,
        "leftStick/left/right" => leftStickLeftRight,
        "rightStick/left/right" => rightStickLeftRight,
        _ => null,
    };

    /// <summary>The glyphs of a composite's parts in order; a left part directly followed by its right part makes one glyph.</summary>
    public List<string?> GetSprite(List<string> controlPaths)
    {
        ArgumentNullException.ThrowIfNull(controlPaths);
        // The part count is an upper bound, as merging only shortens the result.
        var sprites = new List<string?>(controlPaths.Count);
        for (var i = 0; i < controlPaths.Count; i++)
        {
            // Array.Find returns a default tuple when nothing matches, so Merged is null then. The
            // bounds check keeps the last part from reading past the end. Order matters: right
            // followed by left isn't merged.
            var merged = i + 1 < controlPaths.Count
                ? Array.Find(Pairs, p => p.Left == controlPaths[i] && p.Right == controlPaths[i + 1]).Merged
                : null;
            if (merged is not null)
            {
                sprites.Add(GetSprite(merged));
                // Skips the right part already covered by the merged glyph. Up, down, left, right
                // on the dpad thus gives three sprites: up, down and left/right.
                i++;
            }
            else
            {
                // A path without a glyph adds null rather than being dropped, so it keeps its
                // place in the result.
                sprites.Add(GetSprite(controlPaths[i]));
            }
        }

        return sprites;
    }
}
