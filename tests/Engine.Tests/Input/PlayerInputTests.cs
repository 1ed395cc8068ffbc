/*
 * Checks how a PlayerInput component passes input actions to handlers named in a scene, and how
 * faulty scenes and input assets are reported. The two scene tests build a content folder through
 * Content: one loads it into a headless host, drives the keyboard and reads what InputProbe
 * recorded, the other hands it to ContentCheck. The asset test parses YAML strings directly and
 * needs neither folder nor host.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Tests.Content;

namespace MorvathStudio.Engine.Tests.Input;

public sealed class PlayerInputTests
{
    private static ContentFolder Content(string handlers) => new ContentFolder()
        .Write("project.yaml", "scenes:\n  - { name: Main, path: scenes/Main.yaml }\n")
        .Write("input/test.yaml", InputFixture.Yaml)
        .Write("scenes/Main.yaml", $$"""
            objects:
              - name: Player
                components:
                  - type: InputProbe
                  - type: PlayerInput
                    actions: { asset: input/test.yaml }
                    defaultActionMap: Walk
                    handlers:
            {{handlers}}
            """);

    private const string GoodHandlers = """
                      - { action: Walk/Jump, target: { ref: Player }, method: Jump }
                      - { action: Menu/Back, target: { ref: Player }, method: Back }
        """;

    [Fact]
    public void HandlersGetEveryPhaseOfTheCurrentMapOnlyAndSwitchingCancelsWhatIsHeld()
    {
        using var folder = Content(GoodHandlers);
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = folder.Root });
        ContentRuntime.Install(host.World, folder.Root);
        Assert.True(host.World.Scenes.LoadScene("Main"));
        var player = host.World.Scenes.ActiveScene.FindByPath("Player")!;
        var probe = player.GetComponent<InputProbe>()!;
        var playerInput = player.GetComponent<PlayerInput>()!;
        var keyboard = InputSystem.Current.Keyboard;

        keyboard.SetKey(Key.Space, true);
        // Escape is held while Walk is still current, and must leave no call behind.
        keyboard.SetKey(Key.Escape, true);
        host.RunFrame();
        playerInput.SwitchCurrentActionMap("Menu");
        keyboard.SetKey(Key.Space, false);
        // Escape was down through the switch; a frame with it released makes the next press a
        // fresh one for Back.
        keyboard.SetKey(Key.Escape, false);
        host.RunFrame();
        keyboard.SetKey(Key.Escape, true);
        host.RunFrame();

        Assert.Equal(["Jump Started", "Jump Performed", "Jump Canceled", "Back Started", "Back Performed"], probe.Calls);
        Assert.Equal("Menu", playerInput.CurrentActionMap!.Name);
        Assert.False(playerInput.actions!.FindActionMap("Walk")!.Enabled);

        // Deactivating the object has to disable the current map with no frame in between.
        player.SetActive(false);
        Assert.False(playerInput.actions.FindActionMap("Menu")!.Enabled);
    }

    [Fact]
    public void TheContentCheckNamesAHandlerWhoseActionOrMethodIsMissing()
    {
        using var folder = Content("""
                      - { action: Walk/Jump, target: { ref: Player }, method: Jupm }
                      - { action: Walk/Fly, target: { ref: Player }, method: Jump }
            """);
        var output = new StringWriter();

        // Jupm fails on its method and Walk/Fly on its action, and one run must report both.
        Assert.Equal(1, ContentCheck.Run(folder.Root, output));

        var text = output.ToString();
        Assert.Contains("scenes/Main.yaml:9: no component on 'Player' has a public method Jupm(InputCallbackContext)", text, StringComparison.Ordinal);
        Assert.Contains("scenes/Main.yaml:10: the input asset has no action 'Walk/Fly'", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings:\n          - { path: <Keyboard>/a }\n", 6, "'id' is missing")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings:\n          - { id: x, path: <Keyboard>/a }\n          - { id: x, path: <Keyboard>/b }\n", 7, "used twice")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings:\n          - { id: x, path: <Keyboard>/banana }\n", 6, "names no control")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings:\n          - { id: x, path: \"<Keyboard>/a,b\" }\n", 6, "names no control")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        interactions: hold(duration=-1)\n", 5, "positive number")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings:\n          - id: c\n            composite: 1DAxis\n            parts:\n              - { id: p, name: positive, path: <Keyboard>/e }\n", 7, "lacks its part(s) negative")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Vectro2\n", 5, "is not one of")]
    [InlineData("maps:\n  - name: M\n    actoins: []\n", 3, "unknown key 'actoins'")]
    public void AFaultyInputAssetIsReportedAtItsLine(string yaml, int line, string message)
    {
        var error = Assert.Throws<ContentException>(() => InputActionAssetLoader.Parse(yaml, "input/bad.yaml"));
        var reported = Assert.Single(error.Errors);
        Assert.Equal(("input/bad.yaml", line), (reported.File, reported.Line));
        Assert.Contains(message, reported.Message, StringComparison.Ordinal);
    }
}
