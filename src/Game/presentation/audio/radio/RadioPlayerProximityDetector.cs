using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>Lowers the radio with the main character's distance from a radio set: full within min, 0.2 from 80 % of the way to max.</summary>
public sealed class RadioPlayerProximityDetector : Component
{
    public float min;
    public float max;

    [NonSerialized] private readonly MainCharacterLookup mainCharacter = new();

    protected override void Start() => mainCharacter.Find(this);

    protected override void Update()
    {
        if (RadioPlayer.Of(World) is not { } radio || radio.IsPaused || mainCharacter.Find(this) is not { } character)
        {
            return;
        }

        var distance = Vector3.Distance(character.Position, Transform.Position);
        radio.SetProximityVolume(ProximityVolume.Nearness(distance, min, max));
    }
}
