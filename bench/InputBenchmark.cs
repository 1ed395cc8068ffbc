using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Bench;

/// <summary>
/// The input stage of one headless frame with the game's input asset: all six maps enabled with a handler on
/// every action, a connected pad whose sticks circle, keys pressed and released in turn, the mouse moving and
/// two fingers dragging with touch tracking on. Goal: under 20 µs and nothing allocated per frame. The sticks stay
/// pushed, so the scheme settles on the keyboard; a change of scheme is a notice, not a steady frame.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmark
{
    private static readonly Key[] Keys = [Key.W, Key.Space, Key.E, Key.Equals, Key.Tab, Key.Enter];

    private HeadlessHost host = null!;
    private InputSystem input = null!;
    private int frame;
    private int calls;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        host = new HeadlessHost();
        input = InputSystem.Of(host.World);
        var root = ContentLocator.FindOrThrow();
        var asset = InputActionAssetLoader.Parse(File.ReadAllText(Path.Combine(root, "input", "Corvane.yaml")), "input/Corvane.yaml");
        input.UseControlSchemes(asset.ControlSchemes);
        foreach (var map in asset.Maps)
        {
            map.Enable(input);
            foreach (var action in map.Actions)
            {
                action.OnStarted += Count;
                action.OnPerformed += Count;
                action.OnCanceled += Count;
            }
        }

        input.SetGamepadConnected(0, true);
        input.TouchTrackingEnabled = true;
        input.Mouse.SetPosition(Vector2.Zero);
        for (var i = 0; i < 600; i++)
        {
            Step();
        }

        if (calls == 0)
        {
            throw new InvalidOperationException("No handler was called: the benchmark measures nothing.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void InputStage() => Step();

    private void Step()
    {
        frame++;
        var angle = frame * 0.05f;
        input.Gamepads[0].SetSticks(new Vector2(MathF.Cos(angle), MathF.Sin(angle)), new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 0.8f);
        input.Keyboard.SetKey(Keys[frame / 8 % Keys.Length], frame % 8 < 4);
        input.Mouse.SetPosition(new Vector2(frame % 640, 200));
        input.Touchscreen.SetTouch(0, new Vector2(100 + frame % 50, 100));
        input.Touchscreen.SetTouch(1, new Vector2(300, 100 + frame % 50));
        input.Update();
    }

    private void Count(InputCallbackContext context) => calls++;
}
