using System.Text.Json;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// Remembers that an after-battle cinematic was asked for and has not finished, so that a game saved in between
/// replays it when loaded. The scene wires <see cref="SetShouldPlayCinematic"/> and <see cref="CinematicFinished"/>.
/// </summary>
public sealed partial class AfterBattleCollectableSaver : Saver
{
    public CinematicPlayer? cinematicPlayer;
    public bool shouldPlayCinematic;

    /// <summary>Raised when a loaded record asks for the cinematic again; the cinematic player's playback answers it.</summary>
    public event Action<CinematicPlayer?>? ReplayRequested;

    public void SetShouldPlayCinematic() => shouldPlayCinematic = true;

    public void CinematicFinished() => shouldPlayCinematic = false;

    public override string RecordData() => JsonSerializer.Serialize(new Data { shouldPlayCinematic = shouldPlayCinematic }, Data.Options);

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        Data? record;
        try
        {
            record = JsonSerializer.Deserialize<Data>(data, Data.Options);
        }
        catch (JsonException problem)
        {
            Log.Warning($"After-battle saver '{Key}': its record is unreadable ({problem.Message}); it is left as it is.");
            return;
        }

        if (record is null)
        {
            return;
        }

        shouldPlayCinematic = record.shouldPlayCinematic;
        if (shouldPlayCinematic)
        {
            ReplayRequested?.Invoke(cinematicPlayer);
        }
    }
}
