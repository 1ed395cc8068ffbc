using System.Buffers.Binary;
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>
/// Places the lead's and the boat's icons on the map picture from their world positions. It sits on the map's image:
/// marker points are picture pixels (y up), drawn scaled into the image's rectangle the way the picture is.
/// </summary>
public class MapPositions : Component
{
    public Image? leadCharacter;
    public Image? boat;

    [NonSerialized] private string? sizedPicture;
    [NonSerialized] private Vector2 pictureSize;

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
            RectTransform.Of(leadCharacter.GameObject).AnchoredPosition = ToRect(GetMapPos(leadCharacterPos, levelQuestPair.markers, levelQuestPair.mapOrientationAngle) ?? Vector2.Zero, levelQuestPair.mapSprite);
        }

        if (boat is not null)
        {
            RectTransform.Of(boat.GameObject).AnchoredPosition = ToRect(GetMapPos(boatPos, levelQuestPair.markers, levelQuestPair.mapOrientationAngle) ?? Vector2.Zero, levelQuestPair.mapSprite);
        }
    }

    /// <summary>
    /// A picture point as a position from the centre of this rectangle, with the picture fitted into it keeping its
    /// aspect. A picture whose size cannot be read keeps its points as they are.
    /// </summary>
    public Vector2 ToRect(Vector2 picturePoint, string picture)
    {
        var size = PictureSize(picture);
        if (size.X <= 0f || size.Y <= 0f || GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return picturePoint;
        }

        var area = rect.Size;
        var scale = MathF.Min(area.X / size.X, area.Y / size.Y);
        return (picturePoint - (size / 2f)) * scale;
    }

    private Vector2 PictureSize(string picture)
    {
        if (string.Equals(sizedPicture, picture, StringComparison.Ordinal))
        {
            return pictureSize;
        }

        sizedPicture = picture;
        pictureSize = Vector2.Zero;
        var library = World.Services.Find<ContentLibrary>();
        if (string.IsNullOrEmpty(picture) || library is null || !library.Exists(picture))
        {
            return pictureSize;
        }

        // A PNG's width and height stand big-endian at bytes 16 to 23, in its header chunk.
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var file = File.OpenRead(library.FullPath(picture));
            if (file.Read(header) == header.Length)
            {
                pictureSize = new Vector2(BinaryPrimitives.ReadUInt32BigEndian(header[16..20]), BinaryPrimitives.ReadUInt32BigEndian(header[20..24]));
            }
        }
        catch (IOException exception)
        {
            Log.Warning($"Map picture '{picture}' could not be read ({exception.Message}); its icons go by picture points.");
        }

        return pictureSize;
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
