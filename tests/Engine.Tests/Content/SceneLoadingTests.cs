/*
 * Checks that YAML projects, scenes and prefabs turn into live objects. The tests write a small
 * project into a ContentFolder, install the content runtime on a headless host from that folder,
 * load a scene and inspect the active scene. Install has to come before LoadScene, because it
 * registers the scenes that project.yaml lists. The Probe components serve as targets: their
 * fields show what was parsed, and their hooks show when loading happened relative to waking.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Shared by the first two tests. It names layer 8 Tile and declares the Player tag, so scene
    /// text can use both by name.
    /// </summary>
    private const string Project = """
        scenes:
          - name: Main
            path: scenes/Main.yaml
        layers:
          8: Tile
        tags: [Player]
        """;

    [Fact]
    public void SceneBuildsHierarchyFieldsAndForwardReferences()
    {
        // The scene puts Rig before Target, so references from Rig to Target point forward to an
        // object that comes later in the text. They can only resolve once the whole hierarchy
        // exists.
        using var folder = new ContentFolder()
            .Write("project.yaml", Project)
            .Write("tables/intro.txt", "Hello")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Rig
                    tag: Player
                    layer: Tile
                    position: [1, 2, 3]
                    rotation: [0, 90, 0]
                    scale: [2, 2, 2]
                    components:
                      - type: ProbeFields
                        count: 7
                        speed: 2.5
                        flag: true
                        title: "Hold the line"
                        mood: Elevated
                        moodByNumber: 2
                        size: [1, 2]
                        offset: [0.5, 0, -1]
                        turn: [0, 90, 0]
                        tint: "#FF000080"
                        shade: [0, 1, 0]
                        numbers: [3, 1, 4]
                        names: [a, b]
                        settings: { level: 3, steps: [{ label: first, weight: 0.5, marker: { ref: Target } }] }
                        later: { ref: Target }
                        anchor: { ref: Rig/Arm/Tip }
                        spinner: { ref: Rig/Arm }
                        target: { ref: Target, component: ProbeReceiver }
                        text: { asset: tables/intro.txt }
                        onUse:
                          - { target: Target, method: Add, arg: 3 }
                          - { target: Target, method: Ping }
                        Radius: 4
                    children:
                      - name: Arm
                        active: false
                        components:
                          - type: ProbeSpinner
                            enabled: false
                            tip: { ref: Rig/Arm/Tip }
                        children:
                          - name: Tip
                  - name: Target
                    components:
                      - type: ProbeReceiver
                """);
        // Declared after the folder, so it is disposed first, while the content files are still
        // there.
        using var host = new HeadlessHost();
        ContentRuntime.Install(host.World, folder.Root);

        Assert.True(host.World.Scenes.LoadScene("Main"));

        var rig = host.World.Scenes.ActiveScene.FindByPath("Rig")!;
        // Paths start at a scene root, while Transform.Find below starts at the children of the
        // transform it is called on.
        var target = host.World.Scenes.ActiveScene.FindByPath("Target")!;
        var fields = rig.GetComponent<ProbeFields>()!;
        var arm = rig.Transform.Find("Arm")!.GameObject;
        // The layer was written as the name Tile and comes back as its number from the project, 8.
        Assert.Equal(("Player", 8), (rig.Tag, rig.Layer));
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
        // Rotations are written as Euler angles in degrees. The comparison rounds to 3 decimals
        // because the angle passes through a quaternion and may not come back exactly 90.
        Assert.Equal(90f, rig.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), rig.Transform.LocalScale);
        Assert.False(arm.ActiveSelf);
        // GetComponent finds the spinner although its object is inactive and the component itself
        // is disabled.
        Assert.False(arm.GetComponent<ProbeSpinner>()!.Enabled);

        Assert.Equal((7, 2.5f, true, "Hold the line"), (fields.count, fields.speed, fields.flag, fields.title));
        // One enum is written by name and the other as the number 2; both forms have to give the
        // matching member.
        Assert.Equal((ProbeMood.Elevated, ProbeMood.Furious), (fields.mood, fields.moodByNumber));
        Assert.Equal((new Vector2(1, 2), new Vector3(0.5f, 0, -1)), (fields.size, fields.offset));
        Assert.Equal(90f, Mathematics.Rotation.ToEuler(fields.turn).Y, 3);
        // The hex form is red, green, blue, alpha: the last pair, 80, is 128 of 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), fields.tint);
        // A colour list with three numbers leaves out alpha, which then becomes 1.
        Assert.Equal(new Color(0, 1, 0, 1), fields.shade);
        Assert.Equal([3, 1, 4], fields.numbers);
        Assert.Equal(["a", "b"], fields.names);
        Assert.Equal(3, fields.settings.level);
        Assert.Equal(("first", 0.5f), (fields.settings.steps[0].label, fields.settings.steps[0].weight));
        // References are resolved inside nested list elements too, not only in the component's own
        // fields.
        Assert.Same(target, fields.settings.steps[0].marker);
        // Radius is a property with a setter, so content can fill properties as well as fields.
        Assert.Equal(4f, fields.Radius);

        Assert.Same(target, fields.later);
        // One reference syntax serves several field types. For a Transform field the object at the
        // path gives its transform, and below a ProbeSpinner field gets that component from the
        // object.
        Assert.Same(rig.Transform.Find("Arm/Tip"), fields.anchor);
        Assert.Same(arm.GetComponent<ProbeSpinner>(), fields.spinner);
        // The field is typed as an interface, and the reference names ProbeReceiver as the
        // component to take.
        Assert.Same(target.GetComponent<ProbeReceiver>(), fields.target);
        Assert.Equal("Hello", fields.text!.Text);
        // Loading the same path again returns the same instance, so fields that point at one asset
        // share it.
        Assert.Same(fields.text, host.World.Services.Get<ContentLibrary>().Load<TextAsset>("tables/intro.txt"));

        fields.onUse.Invoke();
        // Calls run in the order they are listed, and the number 3 reaches Add as an int.
        Assert.Equal(["add 3", "ping"], target.GetComponent<ProbeReceiver>()!.received);
    }

    [Fact]
    public void PrefabInstancesTakeOverridesAndKeepTheirOwnInternalReferences()
    {
        // The template gives Arm/Tip rows with one wall and sets no speed. Spinner A overrides
        // speed, rows and active state and adds a child, while the second instance changes nothing
        // and so shows the template's own values.
        using var folder = new ContentFolder()
            .Write("project.yaml", Project)
            .Write("prefabs/Spinner.yaml", """
                root:
                  name: Spinner
                  position: [0, 1, 0]
                  components:
                    - type: ProbeSpinner
                      tip: { ref: Arm/Tip }
                    - type: ProbeFields
                      later: { ref: "" }
                  children:
                    - name: Arm
                      children:
                        - name: Tip
                          components:
                            - type: ProbeBoard
                              rows: ["#.", ".."]
                """)
            .Write("scenes/Main.yaml", """
                objects:
                  - prefab: prefabs/Spinner.yaml
                    name: Spinner A
                    position: [2, 0, 0]
                    overrides:
                      "":
                        ProbeSpinner: { speed: 90 }
                      "Arm/Tip":
                        active: false
                        ProbeBoard: { rows: ["##", "#."] }
                    children:
                      - name: Extra
                  - prefab: prefabs/Spinner.yaml
                  - name: Watcher
                    components:
                      - type: ProbeFields
                        anchor: { ref: "Spinner A/Arm/Tip" }
                """);
        using var host = new HeadlessHost();
        ContentRuntime.Install(host.World, folder.Root);
        host.World.Scenes.LoadScene("Main");
        var roots = host.World.Scenes.ActiveScene.RootObjects;

        var a = roots[0];
        var b = roots[1];
        // The second instance gives no name and keeps the template's. Roots stay in file order,
        // which the indexes above depend on.
        Assert.Equal(["Spinner A", "Spinner", "Watcher"], roots.Select(r => r.Name));
        // The instance position replaces the template's and is not added to it: the result is (2,
        // 0, 0), not (2, 1, 0).
        Assert.Equal(new Vector3(2, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.LocalPosition);
        // The override gives 90. The other copy has 10 from the field initializer in ProbeSpinner,
        // since the template is silent about speed.
        Assert.Equal((90f, 10f), (a.GetComponent<ProbeSpinner>()!.speed, b.GetComponent<ProbeSpinner>()!.speed));
        // References inside the template have to land in the same copy. If both spinners shared
        // one tip, moving or destroying one instance would affect the other.
        Assert.Same(a.Transform.Find("Arm/Tip"), a.GetComponent<ProbeSpinner>()!.tip);
        Assert.Same(b.Transform.Find("Arm/Tip"), b.GetComponent<ProbeSpinner>()!.tip);
        // A reference to the template's root becomes the root of this copy, even though the
        // instance was renamed.
        Assert.Same(a, a.GetComponent<ProbeFields>()!.later);
        // Scene objects reach into an instance through its name in the scene, Spinner A, followed
        // by the path inside the prefab.
        Assert.Same(a.Transform.Find("Arm/Tip"), roots[2].GetComponent<ProbeFields>()!.anchor);
        // Children listed on the instance are added beside the template's own; Arm is still found
        // above.
        Assert.NotNull(a.Transform.Find("Extra"));
        Assert.False(a.Transform.Find("Arm/Tip")!.GameObject.ActiveSelf);

        // Each copy runs its load hook after its overrides and before it wakes.
        var boardA = a.Transform.Find("Arm/Tip")!.GetComponent<ProbeBoard>()!;
        // Board A sits on an object that its override makes inactive, so the wake order is checked
        // on board B.
        var boardB = b.Transform.Find("Arm/Tip")!.GetComponent<ProbeBoard>()!;
        // A has rows "##" and "#.", which is 2 + 1 = 3 walls. B keeps "#." and "..", which is 1.
        // Had the hook run before the overrides, A would also show 1.
        Assert.Equal((3, 1), (boardA.walls, boardB.walls));
        Assert.True(boardB.wokeAfterLoad);

        // The template is untouched by the overrides; a copy made at run time is a fresh default one.
        var prefab = host.World.Services.Get<ContentLibrary>().Load<Prefab>("prefabs/Spinner.yaml")!;
        // Made after the scene has loaded, with no scene entry to supply overrides, so only
        // template values can appear.
        var late = prefab.Instantiate();
        Assert.Equal(10f, late.GetComponent<ProbeSpinner>()!.speed);
        Assert.Same(late.Transform.Find("Arm/Tip"), late.GetComponent<ProbeSpinner>()!.tip);
        // One wall comes from the template's rows; 3 would mean that Spinner A's override had
        // leaked into the template.
        Assert.Equal(1, late.Transform.Find("Arm/Tip")!.GetComponent<ProbeBoard>()!.walls);
        Assert.True(late.ActiveInHierarchy);
        // With no scene named, the copy joins the active one.
        Assert.Same(host.World.Scenes.ActiveScene, late.Scene);
    }

    [Fact]
    public void SceneThatFailsToBuildIsLoggedAndTheGameGoesOn()
    {
        // Only Broken has a bad component type. Main has to load first, so that there is a running
        // scene to fall back on.
        using var folder = new ContentFolder()
            .Write("project.yaml", """
                scenes:
                  - { name: Main, path: scenes/Main.yaml }
                  - { name: Broken, path: scenes/Broken.yaml }
                """)
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Keeper
                    components: [{ type: ProbeSpinner }]
                """)
            .Write("scenes/Broken.yaml", """
                objects:
                  - name: Bad
                    components:
                      - type: NoSuchThing
                """);
        // Created before the host and the loads, so that it is in place when the error is logged.
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        ContentRuntime.Install(host.World, folder.Root);
        // Registration reads only the project list, so Broken is present even though its content
        // cannot be built. The order matters, because scenes can also be loaded by index.
        Assert.Equal(["Main", "Broken"], host.World.Scenes.Registry.Scenes.Select(s => s.Name));

        host.World.Scenes.LoadScene(0);
        host.World.Scenes.LoadScene("Broken");
        // Running frames after the failed load shows that the world still works and that Main is
        // not swapped out later.
        host.RunFrames(2);

        Assert.Equal("Main", host.World.Scenes.ActiveScene.Name);
        // The failed load must not tear down the old scene: its object is still there and active.
        Assert.True(host.World.Scenes.ActiveScene.FindByPath("Keeper")!.ActiveInHierarchy);
        Assert.Contains(log.Errors, e => e.Contains("Scene 'Broken' could not load", StringComparison.Ordinal)
            && e.Contains("scenes/Broken.yaml:4: unknown component type 'NoSuchThing'", StringComparison.Ordinal));
    }
}
