/*
 * Keeps a voice for each event instance that has data and renders the published voices whenever
 * Mix is called. CreateInstance attaches the voice, Start puts it in the published array and
 * FreeInstance takes it out. Start, Stop and SetTimelinePosition write their argument to the voice
 * and raise a serial number; the next MixVoice compares the serials with those it last saw and
 * acts on the difference. Volume, pause, position and bus values are not sent at all: MixVoice
 * reads them from the instance's data at each block, which is why several backend methods have
 * empty bodies.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace MorvathStudio.Engine.Audio;

/// <summary>
/// The backend that makes the sound: it mirrors the audio system's instances as voices and mixes the playing ones
/// into interleaved stereo floats with <see cref="Mix"/>, which a device thread (or a test) calls. The main thread
/// only writes requests and targets; the voice list is swapped as a whole, so mixing takes no lock and the frame
/// never waits for it. 3D voices are attenuated linearly from full at their minimum distance to silence at their
/// maximum and panned at equal power by the listener's right; parameters move towards their targets at their seek
/// speed; a bus's low-pass is run per voice (a linear filter, so this equals filtering the bus's sum).
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int DefaultSampleRate = 48000;
    /// <summary>
    /// A cut-off at or above this gives coefficient 1, which leaves the signal unchanged. It is
    /// also where a voice's own cut-off begins, so parameters can only lower it.
    /// </summary>
    private const float NoFilter = 20000f;

    private readonly AudioSystem system;
    private readonly List<MixerVoice> voices = [];
    private readonly ConcurrentDictionary<string, bool> loadedBanks = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task> loadingBanks = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced by a new array and never changed in place, so a Mix that has taken the old one
    /// finishes on it undisturbed.
    /// </summary>
    private volatile MixerVoice[] published = [];
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;
    /// <summary>
    /// Must not be zero, because xorshift never leaves zero. The seed is fixed, so the same order
    /// of picks gives the same variations in each run.
    /// </summary>
    private uint random = 0x9E3779B9u;

    public AudioMixer(AudioSystem system, AudioClipLibrary clips, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(clips);
        this.system = system;
        Clips = clips;
        // The floor also keeps zero and negative rates out of the divisions by SampleRate.
        SampleRate = Math.Max(8000, sampleRate);
    }

    public int SampleRate { get; }

    public AudioClipLibrary Clips { get; }

    /// <summary>Banks load their sample data on a worker (the desktop); off, they load within the call (tests).</summary>
    public bool LoadBanksInBackground { get; set; }

    /// <summary>Voices the mixer walks (started and not yet freed).</summary>
    public int VoiceCount => published.Length;

    public void CreateInstance(EventInstance instance, EventDescription description)
    {
        if (instance.Data is not { } data)
        {
            return;
        }

        // One slot for each sound, in the event's order. A slot may be null, and a start that
        // picks it leaves the voice inactive.
        var clips = new AudioClip?[description.Sounds.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Clips.Get(description.Sounds[i]);
        }

        // VoiceOf finds the voice through this link; it is not mixed until Start adds it to the
        // list.
        data.BackendState = new MixerVoice(data, clips);
    }

    public void SetParameter(EventInstance instance, string name, float value)
    {
        if (VoiceOf(instance) is { } voice)
        {
            var index = voice.Data.Description.ParameterIndex(name);
            if (index >= 0)
            {
                // Only the target changes here; MixVoice moves the heard value towards it. Names
                // the event lacks have a negative index and are ignored.
                voice.Targets[index] = value;
            }
        }
    }

    public void Set3DAttributes(EventInstance instance, Attributes3D attributes)
    {
        // The voice reads the instance's attributes when it mixes.
    }

    public void Start(EventInstance instance)
    {
        if (VoiceOf(instance) is not { } voice)
        {
            return;
        }

        // The position is written before the serial goes up, because the mixer reads it once it
        // notices the new serial. A voice already in the list is restarted by the serial alone.
        voice.SeekMilliseconds = instance.TimelinePosition;
        voice.StartSerial++;
        if (!voices.Contains(voice))
        {
            voices.Add(voice);
            published = [.. voices];
        }
    }

    public void Stop(EventInstance instance, AudioStopMode mode)
    {
        if (VoiceOf(instance) is { } voice)
        {
            // An event without a fade-out time stops at once in either mode.
            voice.StopImmediately = mode == AudioStopMode.Immediate || voice.Data.Description.FadeOutSeconds <= 0f;
            voice.StopSerial++;
        }
    }

    /// <summary>
    /// Nothing to do yet: the audio system calls FreeInstance once the released instance has
    /// stopped, and that drops the voice.
    /// </summary>
    public void Release(EventInstance instance)
    {
    }

    public void SetPaused(EventInstance instance, bool paused)
    {
    }

    public void SetVolume(EventInstance instance, float volume)
    {
    }

    public void SetTimelinePosition(EventInstance instance, int milliseconds)
    {
        if (VoiceOf(instance) is { } voice)
        {
            voice.SeekMilliseconds = milliseconds;
            voice.SeekSerial++;
        }
    }

    public void FreeInstance(EventInstance instance)
    {
        // The audio system marks the data as freed before this call, so the voice is read
        // directly, without the IsValid test of VoiceOf. A voice that was never started is not in
        // the list, and the array stays as it is.
        if (instance.Data?.BackendState is MixerVoice voice && voices.Remove(voice))
        {
            published = [.. voices];
        }
    }

    public void SetBusVolume(string busPath, float volume)
    {
    }

    public void SetBusPaused(string busPath, bool paused)
    {
    }

    /// <summary>
    /// The audio system has already written a low-pass parameter's cut-off to its bus, where
    /// MixVoice reads it.
    /// </summary>
    public void SetGlobalParameter(string name, float value)
    {
    }

    public void SetListener(Attributes3D listener)
    {
        listenerPosition = listener.Position;
        // Up (0,1,0) and forward (0,0,1) give right (1,0,0); swapping the operands would swap the
        // speakers. Parallel or zero vectors have no cross product to normalise, hence the
        // fallback to +x.
        var right = Vector3.Cross(listener.Up, listener.Forward);
        listenerRight = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    /// <summary>
    /// Voices advance by the frames that Mix renders, not by frame time.
    /// </summary>
    public void Update(float deltaSeconds)
    {
    }

    public void LoadBank(string name, bool loadSampleData)
    {
        if (loadedBanks.ContainsKey(name) || loadingBanks.ContainsKey(name))
        {
            return;
        }

        // Gathered into an array on the calling thread, so the worker does not enumerate the audio
        // system's events.
        var paths = system.EventsOfBank(name).SelectMany(e => e.Sounds).Distinct(StringComparer.Ordinal).ToArray();
        if (!LoadBanksInBackground)
        {
            LoadClips(paths);
            loadedBanks[name] = true;
            return;
        }

        loadingBanks[name] = Task.Run(() =>
        {
            LoadClips(paths);
            // Marked as loaded before the loading entry goes, so that between these two steps the
            // bank is not missing from both tables.
            loadedBanks[name] = true;
            loadingBanks.TryRemove(name, out _);
        });
    }

    public bool IsBankLoaded(string name) => loadedBanks.ContainsKey(name);

    public bool IsSampleDataLoading(string name) => loadingBanks.ContainsKey(name);

    public void UnloadBank(string name)
    {
        // Removing the entry first keeps this bank's own sounds out of the kept set. If A uses x
        // and y, and loaded bank B uses y, unloading A forgets x only, provided no voice uses it.
        if (!loadedBanks.TryRemove(name, out _))
        {
            return;
        }

        // Samples still used by a loaded bank, or by a voice, stay.
        var kept = new HashSet<string>(loadedBanks.Keys.SelectMany(b => system.EventsOfBank(b)).SelectMany(e => e.Sounds), StringComparer.Ordinal);
        foreach (var voice in voices)
        {
            kept.UnionWith(voice.Data.Description.Sounds);
        }

        foreach (var path in system.EventsOfBank(name).SelectMany(e => e.Sounds))
        {
            if (!kept.Contains(path))
            {
                Clips.Forget(path);
            }
        }
    }

    /// <summary>Mixes every playing voice into <paramref name="output"/> (interleaved left, right), which it overwrites.</summary>
    public void Mix(Span<float> output)
    {
        // Voices add to the buffer, so it must start silent. With an odd length the last float
        // stays zero.
        output.Clear();
        var frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }

        var current = published;
        for (var i = 0; i < current.Length; i++)
        {
            MixVoice(current[i], output, frames);
        }
    }

    /// <summary>
    /// Null also when the instance's state belongs to another backend.
    /// </summary>
    private static MixerVoice? VoiceOf(EventInstance instance) => instance.IsValid ? instance.Data!.BackendState as MixerVoice : null;

    /// <summary>
    /// Coefficient of a one-pole low-pass: 1000 Hz at a 48000 Hz rate gives 1 - e^-0.131, about
    /// 0.123. A cut-off of zero or less means no filter.
    /// </summary>
    private static float FilterCoefficient(float cutoff, int sampleRate) =>
        cutoff >= NoFilter || cutoff <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    private void LoadClips(string[] paths)
    {
        foreach (var path in paths)
        {
            Clips.Get(path);
        }
    }

    /// <summary>
    /// Requests are taken before the pause test, so a paused voice still registers them.
    /// </summary>
    private void MixVoice(MixerVoice voice, Span<float> output, int frames)
    {
        var data = voice.Data;
        var description = data.Description;
        if (voice.StartSerial != voice.SeenStart)
        {
            // Stops and seeks counted so far are marked as handled, so one left from the previous
            // playback does not touch the new one.
            voice.SeenStart = voice.StartSerial;
            voice.SeenSeek = voice.SeekSerial;
            voice.SeenStop = voice.StopSerial;
            voice.Clip = PickClip(voice.Clips);
            // Set before Seek, which clears it again when the start position lies past the end of
            // a one-shot.
            voice.Active = voice.Clip is not null;
            voice.Fading = false;
            voice.FadeGain = 1f;
            voice.Cursor = 0;
            Seek(voice, voice.SeekMilliseconds);
            voice.OwnFilterLeft = voice.OwnFilterRight = voice.BusFilterLeft = voice.BusFilterRight = 0f;
            // A new start takes the parameter values as set instead of gliding from those of the
            // last playback.
            Array.Copy(voice.Targets, voice.Current, voice.Current.Length);
            // Minus one means there is no earlier gain, so the first block starts at its own
            // level.
            voice.LastLeft = voice.LastRight = -1f;
        }

        if (voice.SeekSerial != voice.SeenSeek)
        {
            voice.SeenSeek = voice.SeekSerial;
            Seek(voice, voice.SeekMilliseconds);
        }

        if (voice.StopSerial != voice.SeenStop)
        {
            voice.SeenStop = voice.StopSerial;
            if (voice.StopImmediately)
            {
                voice.Active = false;
            }
            else
            {
                voice.Fading = true;
            }
        }

        var clip = voice.Clip;
        // Returning before anything advances keeps the cursor, fade and filter state, so a paused
        // voice resumes where it was.
        if (!voice.Active || clip is null || data.EffectivelyPaused)
        {
            return;
        }

        var blockSeconds = (float)frames / SampleRate;
        var gain = description.Volume * data.Volume * data.Bus.EffectiveVolume;
        // Clip frames per output frame: a 44100 Hz clip at 48000 Hz output advances 0.91875 each
        // time.
        var rate = (double)clip.SampleRate / SampleRate;
        var ownCutoff = NoFilter;
        var parameters = description.ParameterList;
        for (var i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            var target = voice.Targets[i];
            var value = voice.Current[i];
            if (parameter.SeekSpeed > 0f)
            {
                // With a speed of 2 and a block of 480 frames at 48000 Hz the step is 0.02. A
                // target within one step is taken exactly, which prevents overshoot.
                var step = parameter.SeekSpeed * blockSeconds;
                value = Math.Abs(target - value) <= step ? target : value + (MathF.Sign(target - value) * step);
            }
            else
            {
                value = target;
            }

            voice.Current[i] = value;
            var amount = parameter.EffectAt(value);
            switch (parameter.Drives)
            {
                case AudioParameterEffect.Volume:
                    gain *= Math.Max(0f, amount);
                    break;
                case AudioParameterEffect.Pitch:
                    // The lower limit keeps the rate positive, so the cursor moves forward.
                    // Several pitch parameters multiply.
                    rate *= Math.Clamp(amount, 0.05f, 8f);
                    break;
                case AudioParameterEffect.LowPass:
                    ownCutoff = Math.Min(ownCutoff, amount);
                    break;
            }
        }

        float left, right;
        if (description.Is3D)
        {
            var offset = data.Attributes.Position - listenerPosition;
            var distance = offset.Length();
            var minimum = description.MinDistance;
            var maximum = data.MaxDistance > 0f ? data.MaxDistance : description.MaxDistance;
            // Minimum 2, maximum 10 and distance 6 give 0.5. The division is reached only between
            // the two limits, so it cannot be by zero.
            var attenuation = distance <= minimum ? 1f : distance >= maximum ? 0f : 1f - ((distance - minimum) / (maximum - minimum));
            var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) : 0f;
            // Maps pan -1..1 to a quarter circle: the centre gives about 0.707 on both sides, full
            // right gives 0 and 1.
            var angle = (pan + 1f) * MathF.PI / 4f;
            left = gain * attenuation * MathF.Cos(angle);
            right = gain * attenuation * MathF.Sin(angle);
        }
        else
        {
            left = gain;
            right = gain;
        }

        // Gains glide over the block so that a moving sound or a volume change does not click.
        var startLeft = voice.LastLeft < 0f ? left : voice.LastLeft;
        var startRight = voice.LastRight < 0f ? right : voice.LastRight;
        voice.LastLeft = left;
        voice.LastRight = right;
        var stepLeft = (left - startLeft) / frames;
        var stepRight = (right - startRight) / frames;
        // Fade lost per output frame: 0.5 s at 48000 Hz is 1/24000. Zero means no fade is running.
        var fadeStep = voice.Fading ? 1f / Math.Max(1f, description.FadeOutSeconds * SampleRate) : 0f;

        var ownA = FilterCoefficient(ownCutoff, SampleRate);
        var busCutoff = data.Bus.EffectiveLowPassHz;
        var busA = FilterCoefficient(busCutoff > 0f ? busCutoff : NoFilter, SampleRate);
        var wraps = description.Looping || description.RepeatsSound;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.Frames;
        // A 3D voice folds stereo to mono, because its panning alone sets left and right.
        var mono = description.Is3D || channels == 1;
        var cursor = voice.Cursor;
        var fade = voice.FadeGain;
        float ownL = voice.OwnFilterLeft, ownR = voice.OwnFilterRight, busL = voice.BusFilterLeft, busR = voice.BusFilterRight;
        var gl = startLeft;
        var gr = startRight;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)cursor;
            var fraction = (float)(cursor - index);
            var next = index + 1;
            if (next >= length)
            {
                // After the last frame a wrapping sound blends into its first, while a one-shot
                // holds its last.
                next = wraps ? next - length : index;
            }

            float sl, sr;
            if (channels == 1)
            {
                sl = samples[index] + ((samples[next] - samples[index]) * fraction);
                sr = sl;
            }
            else
            {
                var a = index * 2;
                var b = next * 2;
                sl = samples[a] + ((samples[b] - samples[a]) * fraction);
                sr = samples[a + 1] + ((samples[b + 1] - samples[a + 1]) * fraction);
                if (mono)
                {
                    sl = sr = 0.5f * (sl + sr);
                }
            }

            // The event's filter feeds the bus's. Their state is stored back after the loop, so
            // the sound stays continuous across blocks.
            ownL += ownA * (sl - ownL);
            ownR += ownA * (sr - ownR);
            busL += busA * (ownL - busL);
            busR += busA * (ownR - busR);
            output[2 * i] += busL * gl * fade;
            output[(2 * i) + 1] += busR * gr * fade;
            gl += stepLeft;
            gr += stepRight;
            if (fadeStep > 0f)
            {
                fade -= fadeStep;
                if (fade <= 0f)
                {
                    voice.Active = false;
                    break;
                }
            }

            cursor += rate;
            if (cursor >= length)
            {
                if (!wraps)
                {
                    voice.Active = false;
                    break;
                }

                // Floor removes several lengths at once, as a high rate on a short clip can need:
                // 2500.5 in 1000 frames becomes 500.5.
                cursor -= length * Math.Floor(cursor / length);
            }
        }

        voice.Cursor = cursor;
        voice.FadeGain = fade;
        voice.OwnFilterLeft = ownL;
        voice.OwnFilterRight = ownR;
        voice.BusFilterLeft = busL;
        voice.BusFilterRight = busR;
    }

    private void Seek(MixerVoice voice, int milliseconds)
    {
        if (voice.Clip is not { } clip)
        {
            return;
        }

        // Negative times count as zero; 500 ms in a 44100 Hz clip is frame 22050.
        var cursor = Math.Max(0, milliseconds) * (double)clip.SampleRate / 1000d;
        var description = voice.Data.Description;
        if (description.Looping || description.RepeatsSound)
        {
            cursor %= clip.Frames;
        }
        else if (cursor >= clip.Frames)
        {
            voice.Active = false;
            // The voice is over, but the cursor stays on a frame inside the clip.
            cursor = clip.Frames - 1;
        }

        voice.Cursor = cursor;
    }

    private AudioClip? PickClip(AudioClip?[] clips)
    {
        if (clips.Length <= 1)
        {
            return clips.Length == 1 ? clips[0] : null;
        }

        // xorshift: which variation plays is the mixer's own business and never touches the game's dice.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        // The remainder is taken unsigned, before the cast, so the index cannot be negative.
        return clips[(int)(random % (uint)clips.Length)];
    }
}
