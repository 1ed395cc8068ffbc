using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>
/// The quay level with its battle sites, in a world over its own data folder so that the restart point is really
/// written and read back. The lead is moved into the triggers by hand; the walking controllers are not used.
/// </summary>
public sealed class QuayLevel : IDisposable
{
    public const string SceneName = "testLevelBattle";
    public static readonly string[] PartyIds = [CharacterId.DADOR, CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-quay-" + Guid.NewGuid().ToString("N"));

    public QuayLevel(int selectedEnemy = 0)
    {
        Host = GameContent.InstalledHost(dataFolder: folder);
        Story.SetInt(MultipleTransitionManager.SelectedEnemyVariable, selectedEnemy);
        Host.World.Scenes.LoadScene(SceneName);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public StoryVariables Story => Host.World.Services.Get<StoryVariables>();

    public SaveSystem Saves => Host.World.Services.Get<SaveSystem>();

    public LevelManager Level => Find<LevelManager>("Level");

    public MultipleTransitionManager Sites => Find<MultipleTransitionManager>("Sites");

    public TransitionManager Site(string name) => Find<TransitionManager>(name);

    public BattleManager Manager(string site) => Site(site).BattleManager!;

    public BaseCharacter Member(string id) => (BaseCharacter)CharactersPool.GetCharacter(id, includeInactive: true)!;

    public GameresultScreen ResultScreen => Find<GameresultScreen>("HUD/Result Screen/Panel");

    public T Find<T>(string path) where T : class =>
        Scene.FindByPath(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");

    /// <summary>The lead steps into the trigger at that point of the quay and stays a few physics steps.</summary>
    public void StepLeadTo(float z)
    {
        Member(CharacterId.DADOR).SetPosition(new Vector3(0, 0, z));
        Host.RunFrames(3);
    }

    /// <summary>Walks in through both triggers of the quay and runs until the battle has begun.</summary>
    public void WalkIntoBattle(string site)
    {
        StepLeadTo(-10);
        StepLeadTo(-3);
        if (!Host.RunUntil(() => LevelManager.CurrentGameState == GameState.Battle, 60 * 60))
        {
            throw new InvalidOperationException($"the battle did not begin; the state is {LevelManager.CurrentGameState}");
        }
    }

    /// <summary>Every enemy of the running battle dies; the result screen comes up and the player moves on from it.</summary>
    public void Win(string site) => Decide(site, Manager(site).players.OfType<TBPlayerAI>());

    /// <summary>Every party unit dies; the result screen comes up and the player moves on from it.</summary>
    public void Lose(string site) => Decide(site, Manager(site).players.OfType<TBPlayerHuman>());

    public bool RunUntilSaved() => Host.RunUntilSaved();

    /// <summary>The slot's stored version counter: one more for each recording written.</summary>
    public long StoredVersion => Saves.Storer.RetrieveSavedGameData(0)?.versionCounter ?? -1;

    /// <summary>The site's record in the story slot as written to disk; none when it holds none.</summary>
    public TransitionManager.Data? StoredRecord(string site)
    {
        var key = Site(site).Key;
        var text = Saves.Storer.RetrieveSavedGameData(0)?.records?.FirstOrDefault(r => r.key == key)?.data;
        return text is null ? null : SaveJson.Read<TransitionManager.Data>(text, out _);
    }

    /// <summary>Runs until the state changes to the wanted one (or gives up after a minute of game time).</summary>
    public bool RunUntilState(GameState state) => Host.RunUntil(() => LevelManager.CurrentGameState == state, 60 * 60);

    /// <summary>Skips the party's units one by one until the enemy side has the turn.</summary>
    public bool RunToEnemyTurn(string site)
    {
        var manager = Manager(site);
        return Host.RunUntil(
            () =>
            {
                if (manager.CurrentPlayerIndex != 0)
                {
                    return true;
                }

                if (manager.IsInputAllowed)
                {
                    manager.SkipTurn();
                }

                return false;
            },
            60 * 60);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private void Decide(string site, IEnumerable<TBPlayer> losers)
    {
        foreach (var unit in losers.SelectMany(side => side.units.ToList()).OfType<Unit>())
        {
            unit.KillUnit(false, null);
        }

        var screen = ResultScreen;
        if (!Host.RunUntil(() => screen.GameObject.ActiveInHierarchy, 60 * 20))
        {
            throw new InvalidOperationException($"the result screen of '{site}' never came up");
        }

        screen.OnNext();
    }
}
