using System.Text;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.DebugUtils;

/// <summary>
/// A developer overlay listing the cinematics that are playing, one a line, a "*" in front of those that stop
/// gameplay. Unless <see cref="followCinematics"/> is off it hears every cinematic player of its world start.
/// </summary>
public sealed partial class DebugUIForCinematics : Component
{
    public Text? text;

    /// <summary>Listen to the players' start notice; off, only calls of <see cref="OnCinematicStarted"/> are listed.</summary>
    public bool followCinematics = true;

    [NonSerialized] public List<CinematicPlayerDebug> cinematicPlayerDebugs = [];
    [NonSerialized] private readonly Dictionary<CinematicPlayer, Action> finishHandlers = [];
    [NonSerialized] private Action<(string Name, CinematicPlayer Player, bool StopGameplay)>? started;

    public void OnCinematicStarted(string cinematicAsset, CinematicPlayer player, bool stopsGameplay)
    {
        ArgumentNullException.ThrowIfNull(player);
        cinematicPlayerDebugs.Add(new CinematicPlayerDebug(cinematicAsset ?? string.Empty, player, stopsGameplay));

        // One handler a player however often it starts: its finish drops all its lines at once.
        if (!finishHandlers.ContainsKey(player))
        {
            Action finished = () => OnCinematicFinished(player);
            finishHandlers[player] = finished;
            player.OnCinematicFinished += finished;
        }

        UpdateText();
    }

    public void OnCinematicFinished(CinematicPlayer player)
    {
        cinematicPlayerDebugs.RemoveAll(entry => entry.cinematicPlayer == player);
        if (finishHandlers.Remove(player, out var finished))
        {
            player.OnCinematicFinished -= finished;
        }

        UpdateText();
    }

    public void UpdateText()
    {
        var lines = new StringBuilder();
        foreach (var entry in cinematicPlayerDebugs)
        {
            lines.Append(entry.stopGameplay ? "*" : string.Empty).Append(entry.currentName).Append('\n');
        }

        text.SetValue(lines.ToString());
    }

    protected override void Awake()
    {
        if (followCinematics)
        {
            started = s => OnCinematicStarted(s.Name, s.Player, s.StopGameplay);
            CinematicPlayer.OnCinematicStartedDebug += started;
        }

        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (started is not null)
        {
            CinematicPlayer.OnCinematicStartedDebug -= started;
        }

        foreach (var (player, finished) in finishHandlers)
        {
            if (!player.IsDestroyed)
            {
                player.OnCinematicFinished -= finished;
            }
        }

        finishHandlers.Clear();
    }
}
