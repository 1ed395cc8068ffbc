/*
 * Gives the input tests a world without a window, its input system and an asset parsed from YAML,
 * wired together in the constructor. Tests change device state through Input, advance time with
 * Host.RunFrame, and read actions directly or through the list that Record returns. No map is
 * enabled here, so a test that expects actions to respond must enable one itself. Disposing the
 * fixture disposes the host.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Engine.Tests.Input;

/// <summary>A headless world with its input module and a small asset: a walk map and a menu map.</summary>
internal sealed class InputFixture : IDisposable
{
    /// <summary>
    /// Tests refer to this text by id, by name and by position, so changes here reach them. The
    /// stick of Move must stay behind the composite and its four parts, and the durations and
    /// factors are the basis of expected numbers.
    /// </summary>
    public const string Yaml = """
        controlSchemes:
          - { name: Keyboard&Mouse, devices: [Keyboard, Mouse] }
          - { name: Gamepad, devices: [Gamepad] }
        maps:
          - name: Walk
            actions:
              - name: Move
                type: Vector2
                bindings:
                  - id: move-wasd
                    composite: 2DVector
                    groups: Keyboard&Mouse
                    parts:
                      - { id: move-up, name: up, path: <Keyboard>/w }
                      - { id: move-down, name: down, path: <Keyboard>/s }
                      - { id: move-left, name: left, path: <Keyboard>/a }
                      - { id: move-right, name: right, path: <Keyboard>/d }
                  - { id: move-stick, path: <Gamepad>/leftStick, groups: Gamepad, processors: "deadzone(min=0.2,max=0.9)" }
              - name: Turn
                type: Value
                bindings:
                  - id: turn-keys
                    composite: 1DAxis
                    processors: scale(factor=0.5)
                    parts:
                      - { id: turn-q, name: negative, path: <Keyboard>/q }
                      - { id: turn-e, name: positive, path: <Keyboard>/e }
                  - { id: turn-stick, path: <Gamepad>/rightStick/x, processors: invert }
                  - id: turn-drag
                    composite: OneModifier
                    parts:
                      - { id: turn-drag-button, name: modifier, path: <Mouse>/rightButton }
                      - { id: turn-drag-delta, name: binding, path: <Mouse>/delta/x }
              - name: Jump
                bindings:
                  - { id: jump-space, path: <Keyboard>/space }
                  - { id: jump-pad, path: <Gamepad>/buttonSouth }
              - name: Skip
                interactions: hold(duration=1)
                bindings:
                  - { id: skip-enter, path: <Keyboard>/enter }
              - name: QuickSkip
                interactions: press(behavior=1)
                bindings:
                  - { id: quick-escape, path: <Keyboard>/escape }
              - name: Poke
                interactions: tap(duration=0.2)
                bindings:
                  - { id: poke-p, path: <Keyboard>/p }
          - name: Menu
            actions:
              - name: Back
                bindings:
                  - { id: back-escape, path: <Keyboard>/escape }
        """;

    /// <summary>
    /// The frame length is in seconds and fixed for the life of the fixture; tests of taps and
    /// holds choose it to suit their durations.
    /// </summary>
    public InputFixture(double frameDelta = 0.1)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Input = InputSystem.Of(Host.World);
        Asset = InputActionAssetLoader.Parse(Yaml, "input/test.yaml");
        // Without the asset's schemes the input system would have no names to report when the
        // device in use changes.
        Input.UseControlSchemes(Asset.ControlSchemes);
    }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public InputActionAsset Asset { get; }

    /// <summary>
    /// A misspelt name is not caught here; it gives null and fails where the result is first used.
    /// </summary>
    public InputAction Action(string name) => Asset.FindAction(name)!;

    /// <summary>Records every phase of the action as "Phase value" lines.</summary>
    public List<string> Record(string action, bool vector = false)
    {
        var log = new List<string>();
        // Rounds to two decimals and drops trailing zeros, so a normalised diagonal reads
        // 0.71,0.71 and a full press reads 1.
        void Note(InputCallbackContext c) =>
            log.Add(vector ? $"{c.Phase} {c.ReadVector2().X:0.##},{c.ReadVector2().Y:0.##}" : $"{c.Phase} {c.ReadFloat():0.##}");
        var target = Action(action);
        // One handler on all three events keeps the lines in the order the phases happened.
        target.OnStarted += Note;
        target.OnPerformed += Note;
        target.OnCanceled += Note;
        // The list is live: it goes on growing after the return, and a test may clear it between
        // steps.
        return log;
    }

    public void Key(Key key, bool down)
    {
        // Sets the key and runs one frame, so each call also lets one frame of time pass. To
        // change several inputs within the same frame, set them on the devices and run the frame
        // afterwards.
        Input.Keyboard.SetKey(key, down);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
