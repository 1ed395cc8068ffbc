using System.Numerics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.Character;

/// <summary>Footstep, death and throw sounds of a character, called by the events on its clips.</summary>
public sealed class CharacterSound : Component
{
    private const float StepDistance = 0.3f;

    /// <summary>Name of the footstep event's parameter set to 1 on each step.</summary>
    public string footstepsParam = string.Empty;
    public EventReference footstepsRef;
    public EventReference deathRef;
    public EventReference throwHeadRef;

    [NonSerialized]
    private Vector3 lastPos;

    /// <summary>A step is heard only when the character has moved since the last footstep event, played or not.</summary>
    public void Footsteps()
    {
        if (footstepsRef.IsNull)
        {
            return;
        }

        var position = Transform.Position;
        var stayed = GeometryUtils.AreCloseEnoughHorizontally(position, lastPos, StepDistance);
        lastPos = position;
        if (stayed)
        {
            return;
        }

        var instance = AudioSystem.Current.CreateInstance(footstepsRef);
        instance.Set3DAttributes(Attributes3D.At(position));
        if (!string.IsNullOrEmpty(footstepsParam))
        {
            instance.SetParameter(footstepsParam, 1f);
        }

        instance.Start();
        instance.Release();
    }

    public void PlaySoundDeath() => PlayAtCharacter(deathRef);

    public void Throw() => PlayAtCharacter(throwHeadRef);

    private void PlayAtCharacter(EventReference reference)
    {
        if (!reference.IsNull)
        {
            AudioSystem.Current.PlayOneShot(reference, Transform.Position);
        }
    }
}
