/*
 * Draws docks and quest locations as markers on a compass that turns with the camera. Each
 * LateUpdate hides the whole marker list, stops there unless the boat reports CanDock, and
 * otherwise hands out markers by a running index, docks first and then active locations.
 * PositionMarker applies to each one the pose that Pose computes from its arguments alone, so the
 * rules for distance, size, tint and fading sit in one place. Quest changes arrive separately
 * through QuestStateChangeAnnouncer and make the locations refresh their own state.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game.Realtime.Locations;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.QuestUI;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The boat's compass: while the party sits in the boat it shows where the docks within 250 m and the level's
/// active locations lie relative to the camera's heading. Markers nearer than 10 m are hidden, from 50 m on they
/// sit on the rim; docks and optional locations fade out between 200 and 250 m.
/// </summary>
public class CompassUI : Component, ITutorialElement
{
    public const float DISTANCE_MIN_ON_COMPASS = 10f;
    public const float DISTANCE_MAX_ON_COMPASS = 50f;
    /// <summary>
    /// The span between the two distances above (50 - 10), which Pose divides by; it has to change
    /// with them.
    /// </summary>
    public const float DISTANCE_SCALE_DIFF = 40f;
    public const float MIN_DOCK_DISTANCE_FULL_COMPASS_VISIBLE = 200f;
    public const float MIN_DOCK_DISTANCE = 250f;
    public const float DOCK_DISTANCE_FADE_IN_DIFF = 50f;
    /// <summary>
    /// The square of MIN_DOCK_DISTANCE (250 * 250), so LateUpdate can compare squared lengths.
    /// </summary>
    public const float MIN_SQUARE_FOR_DOCKS = 62500f;
    public const float InputDeviceScale = 0.7f;

    public static readonly Color ImportantTint = new(1f, 0.9215686f, 0.0156863f);

    public BoatController? boat;
    /// <summary>
    /// Reused from frame to frame; the first entry is also the template that Marker copies, so
    /// without it no marker shows.
    /// </summary>
    public List<Image> markers = [];

    [NonSerialized] private Image? background;
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private Action? questUpdated;

    public Image? Background => background;

    /// <summary>The marker's pose for a goal seen from <paramref name="myPosition"/> with the camera looking along <paramref name="cameraDirection"/>; heights are ignored.</summary>
    public static CompassMarkerPose Pose(Vector3 goalPosition, Vector3 myPosition, Vector3 cameraDirection, bool important, float compassWidth)
    {
        var d = Flat(goalPosition - myPosition);
        var dist = d.Length();
        var dir = dist > 1e-5f ? d / dist : Vector3.Zero;
        var forward = Flat(cameraDirection);
        var forwardLength = forward.Length();
        forward = forwardLength > 1e-5f ? forward / forwardLength : Vector3.Zero;

        // Stays 0, straight up, when either direction has no length on the ground, as with a
        // camera looking straight down.
        var angle = 0f;
        if (dir.LengthSquared() * forward.LengthSquared() >= 1e-15f)
        {
            // Rounding can carry the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, forward), -1f, 1f)) * 180f / MathF.PI;
            // Acos yields only 0 to 180 degrees, so the cross product picks the side: heading +Z
            // with the goal at +X gives Y = -1 and an angle of -90, which the negated sine below
            // turns into a positive x.
            if (Vector3.Dot(Vector3.Cross(dir, forward), Vector3.UnitY) < 0f)
            {
                angle = -angle;
            }
        }

        // Runs from 0 at 10 m to 1 at 50 m: at 30 m it is (30 - 10) / 40 = 0.5, which puts the
        // marker half way to the rim at scale 4, an important one tinted half way from white to
        // ImportantTint.
        var r = dist < DISTANCE_MIN_ON_COMPASS ? 0f : dist > DISTANCE_MAX_ON_COMPASS ? 1f : (dist - DISTANCE_MIN_ON_COMPASS) / DISTANCE_SCALE_DIFF;

        // Straight ahead is up; a goal to the camera's right sits right of the centre.
        var radians = angle * MathF.PI / 180f;
        var position = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * (compassWidth / 2f) * r;
        var scale = 1f + (6f * (1f - r));
        var tint = important ? new Color(1f + ((ImportantTint.R - 1f) * r), 1f + ((ImportantTint.G - 1f) * r), 1f + ((ImportantTint.B - 1f) * r)) : Color.White;
        // Important goals stay opaque at any distance from 10 m up; others at 225 m get 1 - 25 /
        // 50 = 0.5.
        var alpha = dist < DISTANCE_MIN_ON_COMPASS ? 0f
            : important ? 1f
            : Math.Clamp(1f - ((dist - MIN_DOCK_DISTANCE_FULL_COMPASS_VISIBLE) / DOCK_DISTANCE_FADE_IN_DIFF), 0f, 1f);
        return new CompassMarkerPose(position, scale, tint, alpha, dist >= DISTANCE_MIN_ON_COMPASS, angle);
    }

    public void RefreshScale()
    {
        var scale = InputManager.IsKeyboardInUse || InputManager.IsControllerInUse ? InputDeviceScale : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void OnInputUserChanged() => RefreshScale();

    public void OnQuestUpdated()
    {
        foreach (var location in LocationsPool.ImportantLocations)
        {
            location?.RefreshQuestState();
        }
    }

    public void PositionMarker(Image marker, Vector3 goalPosition, Vector3 myPosition, Vector3 cameraDirection, bool important)
    {
        // Without a rectangle the width counts as 0 and the marker lands on the centre.
        var pose = Pose(goalPosition, myPosition, cameraDirection, important, rectTransform?.Rect.Width ?? 0f);
        var rect = RectTransform.Of(marker.GameObject);
        rect.AnchoredPosition = pose.Position;
        marker.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
        if (important)
        {
            marker.Transform.SetAsLastSibling();
        }

        marker.color = pose.Tint with { A = pose.Alpha };
        marker.Enabled = pose.Visible;
    }

    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) =>
        identifier == TutorialData.TutorialElementIdentifier.Compass ? GameObject : null;

    protected override void Awake()
    {
        rectTransform = RectTransform.Of(GameObject);
        mainCamera = Camera.Main;
        background = GetComponent<Image>();
        questUpdated = OnQuestUpdated;
        QuestStateChangeAnnouncer.OnChange += questUpdated;
        RefreshScale();
    }

    protected override void OnDestroy()
    {
        // Removing the listener goes through the current world's event, so it is skipped once the
        // scene has no world.
        if (GameObject.Scene?.World is not null)
        {
            QuestStateChangeAnnouncer.OnChange -= questUpdated!;
        }
    }

    protected override void LateUpdate()
    {
        // Only markers placed later in this frame are enabled again, so those left over from a
        // frame with more targets stay hidden.
        foreach (var marker in markers)
        {
            if (marker is not null)
            {
                marker.Enabled = false;
            }
        }

        if (boat is null || !boat.CanDock())
        {
            if (background is not null)
            {
                background.Enabled = false;
            }

            return;
        }

        if (background is not null)
        {
            background.Enabled = true;
        }

        // Looked up again as long as none was found; with no camera the heading falls back to +Z.
        var camera = mainCamera ??= Camera.Main;
        var b = Flat(boat.Transform.Position);
        var f = Flat(camera?.Transform.Forward ?? Vector3.UnitZ);
        var next = 0;
        foreach (var dock in LocationsPool.Docks)
        {
            if (dock is null || !dock.Enabled)
            {
                continue;
            }

            var p = dock.GetBoatDockingPosition();
            // A dock at exactly 250 m passes, though its alpha is already 0 there.
            if (Flat(p - b).LengthSquared() > MIN_SQUARE_FOR_DOCKS)
            {
                continue;
            }

            if (Marker(next++) is { } marker)
            {
                PositionMarker(marker, p, b, f, false);
            }
        }

        // Continues the docks' index and has no distance cut: an optional location beyond 250 m
        // still takes up a marker, at alpha 0.
        foreach (var location in LocationsPool.ImportantLocations)
        {
            if (location is null || !location.IsQuestActive())
            {
                continue;
            }

            if (Marker(next++) is { } marker)
            {
                PositionMarker(marker, location.GetPosition(), b, f, !location.IsOptional);
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    // The list only grows: a copy of the first marker is made when it runs out.
    private Image? Marker(int index)
    {
        if (markers.Count == 0 || markers[0] is null)
        {
            return null;
        }

        while (markers.Count <= index)
        {
            markers.Add(GameObject.Instantiate(markers[0].GameObject, Transform).GetComponent<Image>()!);
        }

        return markers[index];
    }
}
