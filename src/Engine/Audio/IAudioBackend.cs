namespace MorvathStudio.Engine.Audio;

/// <summary>
/// What makes the sound. The audio system keeps the state of every instance and bus (play state,
/// timeline, fades, pauses) and tells the backend each change as it happens, so a backend only mirrors
/// it: the silent one records, the desktop one plays.
/// </summary>
public interface IAudioBackend
{
    void CreateInstance(EventInstance instance, EventDescription description);

    void SetParameter(EventInstance instance, string name, float value);

    void Set3DAttributes(EventInstance instance, Attributes3D attributes);

    void Start(EventInstance instance);

    void Stop(EventInstance instance, AudioStopMode mode);

    void Release(EventInstance instance);

    void SetPaused(EventInstance instance, bool paused);

    void SetVolume(EventInstance instance, float volume);

    void SetTimelinePosition(EventInstance instance, int milliseconds);

    /// <summary>The instance has stopped after its release and is gone; its handle is already invalid.</summary>
    void FreeInstance(EventInstance instance);

    void SetBusVolume(string busPath, float volume);

    void SetBusPaused(string busPath, bool paused);

    void SetGlobalParameter(string name, float value);

    /// <summary>Once a frame, after the system has advanced its instances by the real time that passed.</summary>
    void Update(float deltaSeconds);

    /// <summary>Starts loading a bank (and its sample data when asked) and returns at once.</summary>
    void LoadBank(string name, bool loadSampleData)
    {
    }

    /// <summary>Whether the bank asked for has loaded; a backend without banks has them all at once.</summary>
    bool IsBankLoaded(string name) => true;

    /// <summary>Whether the bank's sample data is still on its way.</summary>
    bool IsSampleDataLoading(string name) => false;

    void UnloadBank(string name)
    {
    }

    /// <summary>Where the listener is, for 3D sounds.</summary>
    void SetListener(Attributes3D listener)
    {
    }
}
