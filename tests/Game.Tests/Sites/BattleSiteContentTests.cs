/*
 * Writes a small project to a temp folder, runs ContentCheck over it and examines the lines
 * reported for its scene. The scene mixes two faulty battle sites with a correct one, so the test
 * shows both what is reported and that the correct site adds nothing to the count.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Engine.Content;
using Xunit;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>The content check on battle sites whose conversation could never end, or that have no battle.</summary>
public sealed class BattleSiteContentTests : IDisposable
{
    /// <summary>
    /// Traced by site: Silent Site has a battle, but its after-battle story is Talk, whose trigger
    /// has no conversation, which gives one report. Empty Site has no battle system and uses Talk
    /// before the battle, which gives two. Good Site uses Spoken on both sides and gives none.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Talk
            components:
              - type: ConversationTrigger
              - type: SimpleDialogPlayer
                activationTriger: { ref: Talk }
          - name: Spoken
            components:
              - type: ConversationTrigger
                conversation: Test/testWalk
              - type: SimpleDialogPlayer
                activationTriger: { ref: Spoken }
          - name: Battle
            components:
              - type: BattleManager
          - name: Silent Site
            components:
              - type: BattleSystem
                battleManager: { ref: Battle }
              - type: TransitionManager
                battleSystem: { ref: "Silent Site" }
                beforeBattleStory: { ref: Spoken }
                afterBattleStory: { ref: Talk }
          - name: Empty Site
            components:
              - type: TransitionManager
                beforeBattleStory: { ref: Talk }
          - name: Good Site
            components:
              - type: BattleSystem
                battleManager: { ref: Battle }
              - type: TransitionManager
                battleSystem: { ref: "Good Site" }
                beforeBattleStory: { ref: Spoken }
                afterBattleStory: { ref: Spoken }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-sites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the test failed before creating it, and deleting it would then
        // throw.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_site_conversation_without_a_conversation_and_a_site_without_a_battle_are_reported_at_their_site()
    {
        GameBootstrap.RegisterContent();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The scene path is relative to the root, and the filter below relies on reports beginning
        // with that same path.
        File.WriteAllText(Path.Combine(root, "project.yaml"), "scenes:\n  - { name: Sites, path: scenes/Sites.yaml }\n");
        File.WriteAllText(Path.Combine(root, "scenes", "Sites.yaml"), Scene + "\n");

        var output = new StringWriter();
        ContentCheck.Run(root, output);
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("scenes/Sites.yaml", StringComparison.Ordinal)).ToList();

        Assert.Contains(lines, l => l.Contains("after the battle names no conversation", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("before the battle names no conversation", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("needs a battle system with a battle manager", StringComparison.Ordinal));
        // One report for Silent Site and two for Empty Site; a battle complaint about Good Site
        // would make it four.
        Assert.Equal(3, lines.Count(l => l.Contains("battle", StringComparison.Ordinal)));
    }
}
