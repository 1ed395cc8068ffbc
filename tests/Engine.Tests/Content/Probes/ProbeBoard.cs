/*
 * Counts wall tiles in the load hook and reports unknown characters with their row index, then
 * notes in Awake whether a load came first. The counters are not serialized, so tests read results
 * of the hook rather than values from content.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>Tiles as rows of characters: "." floor, "#" wall.</summary>
public sealed class ProbeBoard : Component, IContentLoaded
{
    public List<string> rows = [];

    [NonSerialized]
    public int walls;

    [NonSerialized]
    public int loads;

    [NonSerialized]
    public bool wokeAfterLoad;

    public void OnContentLoaded(ContentLoadContext context)
    {
        loads++;
        // Starts from zero so that a repeated load does not add to the old count.
        walls = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            foreach (var c in rows[i])
            {
                if (c == '#')
                {
                    walls++;
                }
                else if (c != '.')
                {
                    context.Error(nameof(rows), i, $"unknown tile '{c}'");
                }
            }
        }
    }

    protected override void Awake() => wokeAfterLoad = loads > 0;
}
