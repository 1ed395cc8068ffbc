/*
 * Writes one log line whenever something an outside driver waits for has changed. LateUpdate polls
 * the game each frame and compares it with the values last reported, which are kept in the fields;
 * dock notices alone arrive through an event. A scene change is handled first and clears the
 * per-scene values, so everything about the new scene is reported afresh after its scene line.
 * ReportState has to run before ReportPlayable, which reads the state it stored.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Tools;

/// <summary>
/// A developer report for driving the whole game from outside: one "dev-report:" log line for each scene loaded,
/// each game state change, each conversation's start and end, the lead's position while he moves, each dock prompt, the end of each round of saves,
/// the main menu becoming interactive, the first playable frame of a level and the window points (pixels from the
/// top left) of the screen's buttons whenever they change. It stays across scene loads.
/// </summary>
public sealed class DevReport : Component
{
    public const string Prefix = "dev-report:";
    private const float LeadStep = 0.25f;
    private const int ButtonCheckFrames = 10;
    private const float SettleSeconds = 2f;

    [NonSerialized] private string? scene;
    /// <summary>
    /// Null means nothing reported yet in this scene, so the first state found is always logged.
    /// </summary>
    [NonSerialized] private GameState? state;
    [NonSerialized] private Vector3? lead;
    [NonSerialized] private bool saving;
    [NonSerialized] private bool conversation;
    [NonSerialized] private bool menuReported;
    [NonSerialized] private bool playableReported;
    /// <summary>
    /// Seconds since the playable line, or null when no settled line is pending.
    /// </summary>
    [NonSerialized] private float? settling;
    [NonSerialized] private string buttons = string.Empty;
    [NonSerialized] private int frames;
    [NonSerialized] private Action<DockAreaNotice>? dockNotice;

    /// <summary>
    /// Turns a screen point measured from the bottom into one measured from the top: (100.4, 1000)
    /// on a screen 1080 high becomes "100,80". The invariant culture keeps the format the same on
    /// every machine.
    /// </summary>
    public static string Point(Vector2 screenPoint, float screenHeight) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(screenPoint.X)},{MathF.Round(screenHeight - screenPoint.Y)}");

    protected override void Awake()
    {
        GameObject.KeepAcrossLoads(GameObject);
        dockNotice = OnDockNotice;
        TransitionArea.OnAreaNotice += dockNotice;
    }

    protected override void OnDestroy()
    {
        if (dockNotice is not null && GameObject.Scene?.World is not null)
        {
            TransitionArea.OnAreaNotice -= dockNotice;
        }
    }

    protected override void LateUpdate()
    {
        frames++;
        var active = World.Scenes.ActiveSceneName;
        // The conversation and saving flags are not cleared here, so a conversation or a round of
        // saves that spans the load still gets its closing line.
        if (active != scene)
        {
            scene = active;
            state = null;
            lead = null;
            menuReported = false;
            playableReported = false;
            settling = null;
            buttons = string.Empty;
            Log.Info($"{Prefix} scene {active}");
        }

        ReportState();
        ReportConversation();
        ReportLead();
        ReportPlayable();
        ReportSaves();
        ReportMenu();
        if (frames % ButtonCheckFrames == 0)
        {
            ReportButtons();
        }
    }

    private void ReportState()
    {
        // Without a level manager the stored state stays as it is, null after a scene change, so a
        // scene such as a menu is not reported as playable.
        if (GameObject.FindObjectOfType<LevelManager>() is null)
        {
            return;
        }

        var now = LevelManager.CurrentGameState;
        if (now != state)
        {
            state = now;
            Log.Info($"{Prefix} state {now}");
        }
    }

    private void ReportConversation()
    {
        var talking = World.Services.Find<DialogueSystem>()?.IsConversationActive ?? false;
        if (talking != conversation)
        {
            conversation = talking;
            Log.Info($"{Prefix} conversation {(talking ? "on" : "off")}");
        }
    }

    private void ReportLead()
    {
        if (CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true) is not BaseCharacter dador || !dador.IsAlive())
        {
            return;
        }

        var at = dador.Position;
        // The distance is taken from the last reported position, not the last frame's, so slow
        // movement adds up: at 0.1 a frame, the third frame reaches 0.3 and is logged.
        if (lead is { } last && Vector3.Distance(last, at) < LeadStep)
        {
            return;
        }

        lead = at;
        Log.Info($"{Prefix} lead {Position(at)}");
    }

    /// <summary>The first frame of a level in Realtime with the lead shown, and a while after it where he stands then.</summary>
    private void ReportPlayable()
    {
        if (settling is { } since)
        {
            // Unscaled time keeps this running when the game's time is slowed or stopped. If the
            // lead cannot be found once the 2 seconds are over, the line stays pending and is
            // tried again on the next frame.
            settling = since + Time.UnscaledDeltaTime;
            if (settling >= SettleSeconds && CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true) is BaseCharacter dador)
            {
                settling = null;
                Log.Info($"{Prefix} settled {scene} lead {Position(dador.Position)}");
            }

            return;
        }

        if (playableReported || state != GameState.Realtime
            || CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true) is not BaseCharacter { Enabled: true })
        {
            return;
        }

        // Set once per scene, so going back to Realtime after a battle does not report the level
        // as playable again.
        playableReported = true;
        settling = 0f;
        // Spaces in names become underscores so that each name stays a single word in a line split
        // at spaces; the button and dock lines do the same.
        var won = GameObject.FindObjectsOfType<TransitionManager>().Where(site => site.hasBattleFinished).Select(site => site.GameObject.Name.Replace(' ', '_'));
        Log.Info($"{Prefix} playable {scene} won={string.Join(",", won)}");
    }

    private static string Position(Vector3 at) => string.Create(CultureInfo.InvariantCulture, $"{at.X:0.00},{at.Y:0.00},{at.Z:0.00}");

    private void ReportSaves()
    {
        var saves = World.Services.Find<SaveSystem>();
        // Requested saves and writes still in flight count as busy too, so the line comes only
        // when a whole round is done, on the change from busy to idle.
        var busy = SaveSystemValues.IsSaving || SaveSystemValues.HasRequestedSaves || (saves?.WritesInFlight ?? 0) > 0;
        if (saving && !busy)
        {
            Log.Info($"{Prefix} saves written");
        }

        saving = busy;
    }

    private void ReportMenu()
    {
        if (!menuReported && GameObject.FindObjectOfType<MainMenu>() is { IsSetUp: true, IsBusy: false })
        {
            menuReported = true;
            Log.Info($"{Prefix} menu ready");
        }
    }

    private void ReportButtons()
    {
        var text = new StringBuilder();
        foreach (var button in GameObject.FindObjectsOfType<Button>())
        {
            // Buttons placed in the world follow the camera; a driver has no use for them.
            if (!button.IsInteractable() || button.GetComponent<WorldPlacedUi>() is not null)
            {
                continue;
            }

            var rect = button.RectTransform.ScreenRect;
            // A button without any area on the screen offers no point to click.
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                continue;
            }

            text.Append(' ').Append(button.GameObject.Name.Replace(' ', '_')).Append('=').Append(Point(rect.Center, Screen.Height));
        }

        // The whole list is compared as one text, so one button that moves, appears or goes logs
        // all of them again. When the last one goes, the line carries no entries, which tells the
        // driver that nothing can be clicked.
        var now = text.ToString();
        if (now != buttons)
        {
            buttons = now;
            Log.Info($"{Prefix} buttons{now}");
        }
    }

    private void OnDockNotice(DockAreaNotice notice)
    {
        // In the pattern, "not" binds tighter than "and": the status must be present and must
        // differ from BoatNearDock. A notice with no message, or an empty one, is reported as
        // "none" whatever its status.
        var ready = notice.Message is { Length: > 0 } && notice.Status is not DockingStatus.BoatNearDock and not null;
        Log.Info($"{Prefix} dock {(ready ? "ready" : "none")} {notice.Status?.ToString() ?? "-"} {notice.Area.Name.Replace(' ', '_')}");
    }
}
