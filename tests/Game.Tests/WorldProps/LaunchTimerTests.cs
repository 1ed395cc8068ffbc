/*
 * Covers the countdown to a rocket launch and the clock that displays it. Raising a game state
 * through CinematicPlayer decides whether LaunchTimer counts; it reports the time to its
 * listeners, and once it drops below ten seconds it expires, running a story script and stopping
 * what is on its lists. Further tests cover saved records, the separate cinematic countdown and
 * the digits VisualTimer shows. Tests reach the interesting moment by setting the timer field
 * directly and then advancing the simulated host, so the time has to be set before the run.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Game.Realtime.Ambient;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's launch timer under the real level manager, save system and story scripts.</summary>
public sealed class LaunchTimerTests
{
    /// <summary>
    /// Appends one x to a story variable on each run, starting from nothing if it is unset: one
    /// expiry leaves "x", two would leave "xx".
    /// </summary>
    private const string CountScript = "Variable[\"expiries\"] = (Variable[\"expiries\"] or \"\") .. \"x\"";

    /// <summary>
    /// Builds a player whose timeline holds a single clip from 0 to the given seconds, so it has
    /// something to play for that long.
    /// </summary>
    private static CinematicPlayer Cinematic(string name, double seconds)
    {
        var go = new GameObject(name);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset(name, [new TimelineTrack("Marker", [new TimelineClip("all", 0, seconds)])]);
        return go.AddComponent<CinematicPlayer>();
    }

    private static LaunchTimer Timer(WorldPropsLevel level) => level.Find<LaunchTimer>("Launch");

    /// <summary>
    /// For Battle, PreparingForBattle, Cinematic and Dialog the rows come in pairs: one has only
    /// the state's own flag set, the other the opposite of all three. Battle with (true, false,
    /// false) counts and with (false, true, true) does not, so a handler that reads the wrong flag
    /// fails. The four other states count with all flags off.
    /// </summary>
    public static TheoryData<GameState, bool, bool, bool, bool> States => new()
    {
        // state, during battle, during cinematic, during dialogue, counts
        { GameState.Realtime, false, false, false, true },
        { GameState.LoadingTransition, false, false, false, true },
        { GameState.GamePaused, false, false, false, true },
        { GameState.TakePhoto, false, false, false, true },
        { GameState.Battle, true, false, false, true },
        { GameState.Battle, false, true, true, false },
        { GameState.PreparingForBattle, true, false, false, true },
        { GameState.PreparingForBattle, false, true, true, false },
        { GameState.Cinematic, false, true, false, true },
        { GameState.Cinematic, true, false, true, false },
        { GameState.Dialog, false, false, true, true },
        { GameState.Dialog, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_game_state_and_the_three_flags_decide_whether_it_counts(GameState state, bool battle, bool cinematic, bool dialog, bool counts)
    {
        using var level = new WorldPropsLevel().Open();
        var timer = Timer(level);
        timer.isRunningDuringBattle = battle;
        timer.isRunningDuringCinematic = cinematic;
        timer.isRunningDuringDialog = dialog;
        // Starts at the opposite of the expected value, so the test passes only if the state
        // change really writes the field.
        timer.shouldRun = !counts;

        CinematicPlayer.RaiseGameStateChanged(state);

        Assert.Equal(counts, timer.shouldRun);
    }

    [Fact]
    public void A_fresh_timer_reports_3513_s_and_stands_until_a_state_lets_it_count()
    {
        using var level = new WorldPropsLevel().Open();
        var timer = new GameObject("Second Timer").AddComponent<LaunchTimer>();
        var reports = new List<float>();
        timer.OnTimerUpdate += reports.Add;
        // Nothing lets the new timer count yet, so it must go on reporting its full 3513 s.
        level.Host.RunSeconds(2);

        Assert.Equal(3513f, timer.timer);
        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.Equal(3513f, r));

        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        level.Host.RunSeconds(3);
        // 3513 - 3 = 3510, with 0.2 s of slack either way for the size of the steps.
        Assert.InRange(timer.timer, 3509.8f, 3510.2f);

        // A framed conversation stops it when the dialogue flag is off, and real time lets it go on.
        CinematicPlayer.RaiseGameStateChanged(GameState.Dialog);
        var standing = timer.timer;
        level.Host.RunSeconds(2);
        Assert.Equal(standing, timer.timer);
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        level.Host.RunSeconds(1);
        Assert.True(timer.timer < standing);
    }

    [Fact]
    public void Dropping_below_ten_seconds_expires_once_in_order_and_never_reports_less_than_ten()
    {
        using var level = new WorldPropsLevel().Open();
        var timer = Timer(level);
        var deved = level.Scene.FindByPath("Characters/Deved")!;
        timer.characters.Add(deved.GetComponent<Corvane.Game.Characters.BaseCharacter>()!);
        var running = Cinematic("Running Scene", 60);
        timer.cinematics.Add(running);
        timer.rocketLaunchLost = Cinematic("Rocket Launch", 30);
        timer.onTimeExpired = CountScript;
        level.Host.RunFrames(1);
        running.Play();
        // Starts as the present parent, which is not null, so the null checked below can only come
        // from the finish callback seeing the character already detached. That fixes the order:
        // characters are released before the running cinematic is ended.
        var parentWhenSkipped = deved.Transform.Parent;
        running.OnCinematicFinished += () => parentWhenSkipped = deved.Transform.Parent;
        // Raised after Play, so that Realtime is the last state the timer hears before it is set
        // close to the limit.
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        Assert.True(timer.shouldRun);

        var reports = new List<float>();
        timer.OnTimerUpdate += reports.Add;
        // From 10.45 the limit is crossed after about 0.45 s; the rest of the three seconds would
        // reveal a second expiry or a report below ten.
        timer.timer = 10.45f;
        level.Host.RunSeconds(3);

        Assert.True(timer.HasExpired);
        Assert.Equal("x", level.Host.World.Services.Get<StoryVariables>().GetString("expiries"));
        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.True(r >= LaunchTimer.LAST_SECONDS, $"reported {r}"));
        // The field itself does fall below ten; it is only the reports that stop at the limit.
        Assert.True(timer.timer < LaunchTimer.LAST_SECONDS);
        Assert.False(timer.shouldRun);
        Assert.Null(deved.Transform.Parent);
        Assert.Null(parentWhenSkipped);
        Assert.False(running.IsPlaying);
        Assert.True(timer.rocketLaunchLost.IsPlaying);

        // Expired, it no longer listens to the game state and stays frozen.
        var frozen = timer.timer;
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        level.Host.RunSeconds(2);
        Assert.False(timer.shouldRun);
        Assert.Equal(frozen, timer.timer);
        Assert.Equal("x", level.Host.World.Services.Get<StoryVariables>().GetString("expiries"));
    }

    [Fact]
    public void The_record_brings_back_the_time_left_after_the_start_step_and_a_saved_time_under_ten_expires()
    {
        using var level = new WorldPropsLevel().Open();
        var timer = Timer(level);
        Assert.False(timer.shouldRun);
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        timer.timer = 1234.5f;
        SaveSystemValues.SaveGame(0);
        Assert.True(level.Host.RunUntilSaved());
        // Read once saving is done. The five seconds that follow move the timer well away from
        // this value, so the load has something to undo.
        var saved = timer.timer;
        level.Host.RunSeconds(5);

        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        level.Host.RunFrames(1);
        Assert.True(loaded);
        // Looked up again after the load, so the checks read the timer now in the level and not an
        // earlier reference.
        timer = Timer(level);
        // A timer that had not been restored would be near 3513 or about five seconds below the
        // saved time, both outside this range.
        Assert.InRange(timer.timer, saved - 0.35f, saved);
        Assert.True(timer.shouldRun);

        timer.onTimeExpired = CountScript;
        // The record says the timer is not running and holds 9.5 s, already under the limit;
        // expiry must follow all the same.
        timer.ApplyData(SaveJson.Write(new LaunchTimer.Data { shouldRun = false, timer = 9.5f }));
        level.Host.RunSeconds(0.5);
        Assert.True(timer.HasExpired);
        Assert.Equal("x", level.Host.World.Services.Get<StoryVariables>().GetString("expiries"));

        // Unreadable text leaves the timer as it is.
        var now = timer.timer;
        // No frame runs between the two readings, so only ApplyData could change the time.
        timer.ApplyData("{\"timer\":");
        timer.ApplyData(string.Empty);
        Assert.Equal(now, timer.timer);
    }

    [Fact]
    public void A_cinematic_countdown_runs_down_to_zero_whatever_the_state_and_never_expires_the_timer()
    {
        using var level = new WorldPropsLevel().Open();
        var timer = Timer(level);
        timer.onTimeExpired = CountScript;
        CinematicPlayer.RaiseGameStateChanged(GameState.Cinematic);
        Assert.False(timer.shouldRun);
        var reports = new List<float>();
        timer.OnTimerUpdate += reports.Add;

        // The countdown goes through the same event and timer field, and reports its starting
        // value at once, before any frame runs.
        timer.CinematicCountdown(3f);
        Assert.Equal(3f, Assert.Single(reports));
        level.Host.RunSeconds(5);

        Assert.False(timer.HasExpired);
        Assert.Equal(string.Empty, level.Host.World.Services.Get<StoryVariables>().GetString("expiries"));
        // Three seconds at about ten reports a second, the immediate first one included, make
        // roughly thirty.
        Assert.InRange(reports.Count, 29, 31);
        Assert.InRange(reports[^1], 0f, 0.15f);
        // The last step takes the field below zero without a report, so listeners see no negative
        // time.
        Assert.True(timer.timer < 0f);
        level.Host.RunSeconds(1);
        Assert.InRange(reports.Count, 29, 31);
    }

    /// <summary>
    /// Whole minutes and seconds, with fractions dropped: 3513 s is 58 min 33 s, and 59.95 s stays
    /// at 59. 6005.5 s is 100 min 5 s, whose three-digit minutes are cut to "10", giving 1005.
    /// </summary>
    public static TheoryData<float, string> ClockFaces => new()
    {
        { 3513f, "5833" },
        { 59.95f, "0059" },
        { 600f, "1000" },
        { 6005.5f, "1005" },
        { 0f, "0000" },
    };

    [Theory]
    [MemberData(nameof(ClockFaces))]
    public void The_clock_shows_minutes_and_seconds_with_the_first_two_digits_of_long_minutes(float seconds, string face)
    {
        using var level = new WorldPropsLevel().Open();
        var clock = level.Find<VisualTimer>("Clock");
        clock.SetTime(seconds);
        var digits = new[] { clock.minut1, clock.minut2, clock.second1, clock.second2 }
            .Select(r => ((int)r!.Material.GetFloat(VisualTimer.NUMBER, -1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(face, string.Concat(digits));
    }

    [Fact]
    public void The_clock_follows_the_launch_timer()
    {
        using var level = new WorldPropsLevel().Open();
        var clock = level.Find<VisualTimer>("Clock");
        var timer = Timer(level);
        timer.timer = 125.05f;
        level.Host.RunSeconds(0.15);
        // 125.05 s is 2 min 5 s, and the timer is not counting yet; the short run only gives the
        // clock time to receive a report.
        Assert.Equal([0, 2, 0, 5], new[] { clock.minut1, clock.minut2, clock.second1, clock.second2 }.Select(r => (int)r!.Material.GetFloat(VisualTimer.NUMBER, -1)));
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        level.Host.RunSeconds(0.1);
        var shown = new[] { clock.minut1, clock.minut2, clock.second1, clock.second2 }.Select(r => (int)r!.Material.GetFloat(VisualTimer.NUMBER, -1));
        // A tenth of a second takes 125.05 to 124.95, just enough for the seconds to drop from 05
        // to 04.
        Assert.Equal([0, 2, 0, 4], shown);
    }

    [Fact]
    public void Expiry_shuts_down_the_listed_battle_sites()
    {
        using var quay = new Sites.QuayLevel();
        // The site the level picked is the one whose battle system stands ready.
        var site = new[] { "Sites/Site A", "Sites/Site B", "Ambush" }.Select(quay.Site).First(s => s.battleSystem!.GameObject.ActiveInHierarchy);
        var timer = new GameObject("Countdown").AddComponent<LaunchTimer>();
        timer.transitionMangers.Add(site);
        quay.Host.RunFrames(1);
        CinematicPlayer.RaiseGameStateChanged(GameState.Realtime);
        // Just above the limit, so half a second of running is enough to expire.
        timer.timer = 10.05f;
        quay.Host.RunSeconds(0.5);

        Assert.True(timer.HasExpired);
        // The site was picked for having an active battle system, so finding it inactive shows
        // that expiry switched it off.
        Assert.False(site.battleSystem!.GameObject.ActiveSelf);
    }
}
