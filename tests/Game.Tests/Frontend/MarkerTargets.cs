/*
 * Serves tutorial target lookups from a dictionary of marker objects: At creates or moves the
 * marker of an identifier, and GetTutorialTarget hands that same object back, or null for an
 * identifier At never received.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>An owner's tutorial element: each identifier it was given answers with a small marker at a screen point.</summary>
internal sealed class MarkerTargets : Component, ITutorialElement
{
    private readonly Dictionary<TutorialData.TutorialElementIdentifier, GameObject> markers = [];

    public GameObject At(TutorialData.TutorialElementIdentifier identifier, Vector2 screenPoint)
    {
        // A second call for the same identifier reuses its marker and only moves it, so a
        // reference returned earlier stays the registered target.
        if (!markers.TryGetValue(identifier, out var marker))
        {
            marker = new GameObject(identifier.ToString());
            marker.Transform.SetParent(Transform, worldPositionStays: false);
            var created = marker.AddComponent<RectTransform>();
            created.SizeDelta = new Vector2(10f, 10f);
            markers[identifier] = marker;
        }

        var rect = marker.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.PlaceAtScreenPoint(screenPoint);
        return marker;
    }

    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) =>
        markers.GetValueOrDefault(identifier);
}
