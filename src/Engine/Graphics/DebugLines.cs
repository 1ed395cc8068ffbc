using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Throw-away lines and labels for debugging (<c>world.Services.Get&lt;DebugLines&gt;()</c>). Each lives
/// for its duration in real seconds and is drawn at least once: one added with duration 0 is drawn in the frame
/// it was added and cleared at that frame's end. Lifetimes run on unscaled time, so a paused game still clears them.
/// </summary>
public sealed class DebugLines
{
    private readonly List<(DebugLine Line, float ExpiresAt)> lines = [];
    private readonly List<(DebugText Text, float ExpiresAt)> texts = [];
    private readonly List<DebugLine> liveLines = [];
    private readonly List<DebugText> liveTexts = [];
    private bool dirty;

    public DebugLines(World world)
    {
        world.AddHook(FrameStage.EndOfFrame, ClearExpired);
    }

    /// <summary>The lines to draw now, oldest first.</summary>
    public IReadOnlyList<DebugLine> Lines
    {
        get
        {
            Refresh();
            return liveLines;
        }
    }

    /// <summary>The labels to draw now, oldest first.</summary>
    public IReadOnlyList<DebugText> Texts
    {
        get
        {
            Refresh();
            return liveTexts;
        }
    }

    public void AddLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        lines.Add((new DebugLine(start, end, color, depthTest), ExpiryOf(duration)));
        dirty = true;
    }

    public void AddText(Vector3 position, string text, Color color, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(text);
        texts.Add((new DebugText(position, text, color), ExpiryOf(duration)));
        dirty = true;
    }

    public void Clear()
    {
        lines.Clear();
        texts.Clear();
        dirty = true;
    }

    private static float ExpiryOf(float duration) =>
        Time.UnscaledTime + (duration > 0f ? duration : 0f);

    private void ClearExpired()
    {
        var now = Time.UnscaledTime;
        dirty |= RemoveExpired(lines, now);
        dirty |= RemoveExpired(texts, now);
    }

    // Runs every frame: a predicate capturing the time would allocate each time.
    private static bool RemoveExpired<T>(List<(T Item, float ExpiresAt)> entries, float now)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].ExpiresAt > now)
            {
                entries[kept++] = entries[i];
            }
        }

        var removed = entries.Count - kept;
        entries.RemoveRange(kept, removed);
        return removed > 0;
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        liveLines.Clear();
        foreach (var (line, _) in lines)
        {
            liveLines.Add(line);
        }

        liveTexts.Clear();
        foreach (var (text, _) in texts)
        {
            liveTexts.Add(text);
        }

        dirty = false;
    }
}
