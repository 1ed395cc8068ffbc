/*
 * Uses one small content folder in two ways: ContentCheck reads it as files and reports problems,
 * and ContentRuntime loads a prefab from it into a running world. The Row prefab is valid, while
 * the Menu scene that includes it has a missing sprite and a faulty animator transition. Each test
 * writes its own copy through Content and disposes of it at the end.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Tests.Content;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class UiContentTests
{
    /// <summary>
    /// The YAML is margin-stripped, so the text written starts at column 0. The sprite file holds
    /// plain words, which is enough because the check asks whether it exists and does not decode
    /// it.
    /// </summary>
    private static ContentFolder Content() => new ContentFolder()
        .Write("project.yaml", "scenes:\n  - { name: Menu, path: scenes/Menu.yaml }\n")
        .Write("ui/sprites/ok.png", "not read by the check")
        .Write("ui/prefabs/Row.yaml", """
            root:
              name: Row
              components:
                - type: RectTransform
                - type: Image
                  sprite: ui/sprites/ok.png
                - type: Button
                  onClick:
                    - { target: "Label", method: SetActive, arg: false }
              children:
                - name: Label
                  components:
                    - type: RectTransform
                    - type: Text
                      text: Row
            """)
        .Write("scenes/Menu.yaml", """
            objects:
              - name: Canvas
                components:
                  - type: RectTransform
                  - type: Canvas
                children:
                  - prefab: ui/prefabs/Row.yaml
                  - name: Broken
                    components:
                      - type: Image
                        sprite: ui/sprites/gone.png
                      - type: UiAnimator
                        parameters: [{ name: Show }]
                        states: [{ name: shown }]
                        transitions:
                          - { to: hidden, when: [Shown] }
            """);

    [Fact]
    public void CheckReportsMissingSpritesAndBadAnimatorStatesAtTheirLines()
    {
        using var folder = Content();
        var output = new StringWriter();
        // The result is 1 although three problems are expected below, so it signals failure and is
        // not a count.
        Assert.Equal(1, ContentCheck.Run(folder.Root, output));
        var text = output.ToString();
        Assert.Contains("scenes/Menu.yaml:11: sprite 'ui/sprites/gone.png' does not exist", text, StringComparison.Ordinal);
        Assert.Contains("transition to unknown state 'hidden'", text, StringComparison.Ordinal);
        Assert.Contains("condition on unknown parameter 'Shown'", text, StringComparison.Ordinal);
        // Row is reached through the scene as well, yet must give no finding: its sprite exists
        // and its click target "Label" is one of its children.
        Assert.DoesNotContain("ui/prefabs/Row.yaml:", text, StringComparison.Ordinal);
    }

    [Fact]
    public void UiPrefabsAreInstantiatedAtRunTimeWithTheirWiredEvents()
    {
        using var folder = Content();
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = folder.Root });
        // Sets up content for this world before the library is taken from its services.
        ContentRuntime.Install(host.World, folder.Root);
        var prefab = host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/Row.yaml")!;
        var row = prefab.Instantiate();
        var button = row.GetComponent<Button>()!;
        Assert.Equal("ui/sprites/ok.png", row.GetComponent<Image>()!.sprite);
        // Invoked directly, without pointer or frame. The wired call must find the Label inside
        // this instance and pass it the argument false.
        button.onClick.Invoke();
        Assert.False(row.Transform.Find("Label")!.GameObject.ActiveSelf);
    }
}
