using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Remembers in the save whether a looping cinematic was playing, and plays it again when the save is applied.</summary>
public sealed class CinematicLoopSaver : Saver
{
    public CinematicPlayer? cinematicPlayer;

    [NonSerialized] public bool isPlaying;

    public void CinematicStarted() => isPlaying = true;

    public void CinematicFinished() => isPlaying = false;

    public override string RecordData() => SaveJson.Write(new Data { isPlaying = isPlaying });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        if (SaveJson.Read<Data>(data, out var problem) is not { } record)
        {
            Log.Warning($"Cinematic loop record '{Key}' not read ({problem}); the cinematic stays as it is.");
            return;
        }

        if (record.isPlaying)
        {
            cinematicPlayer?.Play();
        }
    }

    /// <summary>The stored record: one boolean member.</summary>
    public sealed class Data
    {
        public bool isPlaying;
    }
}
