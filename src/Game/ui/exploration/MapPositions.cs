using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>Places the lead's and the boat's icons on the map picture from their world positions.</summary>
public class MapPositions : Component
{
    public Image? leadCharacter;
    public Image? boat;

    public void Show(LevelQuestPair levelQuestPair, Vector3 boatPos, Vector3 leadCharacterPos, string charcterSprite)
    {
        if (levelQuestPair.markers.Count < 2)
        {
            Log.Error("NEED MORE MARKERS");
            return;
        }

        if (leadCharacter is not null)
        {
            leadCharacter.sprite = charcterSprite;
            RectTransform.Of(leadCharacter.GameObject).AnchoredPosition = GetMapPos(leadCharacterPos, levelQuestPair.markers, levelQuestPair.mapOrientationAngle) ?? Vector2.Zero;
        }

        if (boat is not null)
        {
            RectTransform.Of(boat.GameObject).AnchoredPosition = GetMapPos(boatPos, levelQuestPair.markers, levelQuestPair.mapOrientationAngle) ?? Vector2.Zero;
        }
    }

    /// <summary>
    /// The map point of a world position, from the two markers nearest to it on the ground: their map distance per
    /// metre of ground distance gives the scale, the nearer one the origin. None with fewer than two markers; two
    /// markers at one ground point give no scale, so the nearer marker's own map point is the answer.
    /// </summary>
    public static Vector2? GetMapPos(Vector3 worldPos, IReadOnlyList<LevelQuestMarker> markers, float angle)
    {
        if (markers.Count < 2)
        {
            return null;
        }

        var i = Nearest(worldPos, markers, -1);
        var j = Nearest(worldPos, markers, i);
        var a = markers[i];
        var b = markers[j];
        var ground = Flat(a.worldMarkerPos - b.worldMarkerPos).Length();
        var scale = ground > 0f ? Vector2.Distance(a.mapMarkerPos, b.mapMarkerPos) / ground : 0f;
        var dx = scale * (worldPos.X - a.worldMarkerPos.X);
        var dz = scale * (worldPos.Z - a.worldMarkerPos.Z);
        return a.mapMarkerPos - RotateVector2(new Vector2(dx, dz), angle * MathF.PI / 180f);
    }

    /// <summary>The vector turned by <paramref name="delta"/> radians.</summary>
    public static Vector2 RotateVector2(Vector2 v, float delta)
    {
        var (sin, cos) = MathF.SinCos(delta);
        return new Vector2((cos * v.X) - (sin * v.Y), (sin * v.X) + (cos * v.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static int Nearest(Vector3 worldPos, IReadOnlyList<LevelQuestMarker> markers, int skip)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < markers.Count; k++)
        {
            if (k == skip)
            {
                continue;
            }

            var distance = Flat(markers[k].worldMarkerPos - worldPos).LengthSquared();
            if (distance < bestDistance)
            {
                best = k;
                bestDistance = distance;
            }
        }

        return best;
    }
}
