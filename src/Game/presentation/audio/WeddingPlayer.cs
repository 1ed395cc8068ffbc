using System.Numerics;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.Sound;

/// <summary>
/// The music of a wedding, heard while the main character is within 1.2 × <see cref="max"/>: the organ until the
/// story switches to the party band, for good and saved.
/// </summary>
public sealed partial class WeddingPlayer : Saver
{
    public EventReference weddingOrganRef;
    public EventReference weddingJamRef;
    public GameObject? wedding;
    public GameObject? party;
    public float min;
    public float max;

    [NonSerialized] private readonly MainCharacterLookup mainCharacter = new();
    [NonSerialized] private EventInstance soundEvent;
    [NonSerialized] private EventReference activeEvent;
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private bool switched;
    [NonSerialized] private Data? saveData;

    public EventInstance SoundEvent => soundEvent;

    public bool IsPlaying => isPlaying;

    public EventReference ActiveEvent => activeEvent;

    public void SwitchMelody()
    {
        switched = true;
        activeEvent = weddingJamRef;
        soundEvent.Stop(AudioStopMode.AllowFadeOut);
        soundEvent = SoundManager.Play3DEvent(activeEvent, Transform);
        isPlaying = true;
        wedding?.SetActive(false);
        party?.SetActive(true);
    }

    public override string RecordData() => SaveJson.Write(new Data { isWedding = switched });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        if (SaveJson.Read<Data>(data, out var problem) is not { } record)
        {
            Log.Warning($"Wedding record of '{Name}' not read ({problem}); the ceremony stays as it is.");
            return;
        }

        saveData = record;
        if (record.isWedding)
        {
            SwitchMelody();
        }
    }

    protected override void Start()
    {
        mainCharacter.Find(this);
        if (!switched)
        {
            activeEvent = weddingOrganRef;
        }
    }

    protected override void LateUpdate()
    {
        if (mainCharacter.Find(this) is not { } character)
        {
            return;
        }

        var distance = Vector3.Distance(character.Position, Transform.Position);
        if (distance < max * 1.2f)
        {
            // A melody that could not start (its bank still loading as the level opens) is asked for again next
            // frame; counted as playing, it would stay silent until the character walked away and back.
            if (!isPlaying)
            {
                soundEvent = SoundManager.Play3DEvent(activeEvent, Transform);
                isPlaying = soundEvent.IsValid;
            }
        }
        else if (isPlaying)
        {
            soundEvent.Stop(AudioStopMode.Immediate);
            isPlaying = false;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        soundEvent.Stop(AudioStopMode.AllowFadeOut);
    }

    protected override void OnDestroy() => soundEvent.Stop(AudioStopMode.AllowFadeOut);
}
