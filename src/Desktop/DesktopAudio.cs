using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>
/// The window's sound: our mixer feeding a Raylib audio stream from a thread of its own, which only reads what the
/// frame writes, so the frame never waits for it. Without an audio device the world keeps its silent backend.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private const int SampleRate = AudioMixer.DefaultSampleRate;
    private const int BlockFrames = 1024;

    private readonly AudioMixer mixer;
    private readonly ManualResetEventSlim stopping = new();
    private readonly Thread thread;
    private AudioStream stream;
    private long blocksMixed;

    private DesktopAudio(AudioMixer mixer)
    {
        this.mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
        thread = new Thread(Feed) { IsBackground = true, Name = "Audio mixer", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>Loads the event table into the world's audio and opens the device; null when there is no device (logged once).</summary>
    public static DesktopAudio? Start(World world, string? contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        var audio = world.Services.Get<AudioSystem>();
        if (contentRoot is null)
        {
            return null;
        }

        if (!OpenDevice())
        {
            Log.Info("No audio device: the game runs silent.");
            audio.UseBackend(new SilentAudioBackend { BankLoadUpdates = 0, RecordCalls = false });
            AudioEventTable.LoadInto(audio, contentRoot);
            return null;
        }

        // The banks the table preloads are there before the first scene plays; the scenes' banks load behind the frames.
        var mixer = new AudioMixer(audio, new AudioClipLibrary(contentRoot), SampleRate);
        audio.UseBackend(mixer);
        AudioEventTable.LoadInto(audio, contentRoot);
        mixer.LoadBanksInBackground = true;
        return new DesktopAudio(mixer);
    }

    public void Dispose()
    {
        stopping.Set();
        thread.Join();
        Log.Info($"Sound: {Interlocked.Read(ref blocksMixed) * BlockFrames / (double)SampleRate:0.0} s mixed.");
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
        stopping.Dispose();
    }

    private static bool OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }

        return false;
    }

    private unsafe void Feed()
    {
        var buffer = new float[BlockFrames * 2];
        while (!stopping.IsSet)
        {
            if (!Raylib.IsAudioStreamProcessed(stream))
            {
                // Half a block: the stream holds two, so the next is asked for well before the device runs dry.
                stopping.Wait(BlockFrames * 500 / SampleRate);
                continue;
            }

            try
            {
                mixer.Mix(buffer);
            }
            catch (Exception exception)
            {
                // An exception leaving this thread would end the game; a block of silence is the lesser harm.
                Array.Clear(buffer);
                Log.Exception(exception, "Audio mix");
            }

            fixed (float* samples = buffer)
            {
                Raylib.UpdateAudioStream(stream, samples, BlockFrames);
            }

            Interlocked.Increment(ref blocksMixed);
        }
    }
}
