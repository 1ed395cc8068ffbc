/*
 * Exercises the player trigger, the animation helpers and the debug drawing helpers in a
 * HeadlessHost world. Each test opens the host first, builds objects or draws lines in it, and
 * steps frames by hand where components have to act. Drawn lines are read back from the world's
 * DebugLines service, and labels are found as game objects. AssertNear compares vectors with a
 * small tolerance, since the expected points come from float arithmetic.
 */
using System.Numerics;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Library.Cinematics;
using MorvathStudio.Library.Debug;
using MorvathStudio.Library.Triggers;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class EngineHelperTests
{
    /// <summary>
    /// Setting Leave moves the layer from Idle to Rest, and the behaviour on Idle then writes 0
    /// over the default 5 of FallDirection.
    /// </summary>
    private const string Controller = """
        parameters:
          Leave: bool
          FallDirection: { type: int, default: 5 }
        clips:
          Idle: { length: 2.0, loop: true }
        layers:
          - name: Base
            states:
              - name: Idle
                clip: Idle
                behaviours: [{ type: SetIntOnExit, paramName: FallDirection, value: 0 }]
                transitions: [{ to: Rest, when: Leave }]
              - name: Rest
        """;

    [Theory]
    [InlineData(false, "Player", "enter exit enter")]
    [InlineData(true, "Player", "enter")]
    [InlineData(false, "Untagged", "")]
    public void PlayerTriggerRaisesItsEventsForThePlayerOnly(bool disableOnEnter, string tag, string expected)
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        // Centred on the origin, the box covers x from -2 to 2, so the walker is outside at 10 and
        // inside at 0.
        box.size = new Vector3(4f, 2f, 4f);
        box.isTrigger = true;
        var trigger = zone.AddComponent<SimplePlayerTrigger>();
        trigger.disableOnEnter = disableOnEnter;
        var heard = new List<string>();
        trigger.onTriggerEnter.AddListener(() => heard.Add("enter"));
        trigger.onTriggerExit.AddListener(() => heard.Add("exit"));
        var walker = new GameObject("Walker") { Tag = tag };
        walker.AddComponent<CapsuleCollider>();

        // The walker starts outside, enters, leaves and enters again. Time must run after each
        // move, or the physics would see just the last position. With disableOnEnter the first
        // entry switches the trigger off, so the later exit and entry go unheard.
        foreach (var x in (float[])[10f, 0f, 10f, 0f])
        {
            walker.Transform.Position = new Vector3(x, 0f, 0f);
            host.RunSeconds(0.05);
        }

        Assert.Equal(expected, string.Join(' ', heard));
        // The component ends up disabled just when the option is set and the player has entered; a
        // walker with another tag leaves it on.
        Assert.Equal(!disableOnEnter || tag != "Player", trigger.Enabled);
    }

    [Fact]
    public void LeavingAStateSetsItsIntAndCopiesStartAtRandomPoints()
    {
        using var host = new HeadlessHost();
        var controller = AnimatorControllerLoader.Parse(Controller, "animation/Test.yaml");
        // The three animators share one parsed controller, which lets the end of the test show
        // that parameter values belong to the animator and not to the controller.
        var animators = Enumerable.Range(0, 3).Select(i =>
        {
            var model = new GameObject($"Model {i}");
            var animator = model.AddComponent<Animator>();
            animator.Controller = controller;
            model.AddComponent<AnimationRandomizer>();
            return animator;
        }).ToList();
        // A randomizer without an Animator beside it takes part in the same frame and must not
        // stop the others.
        new GameObject("No animator").AddComponent<AnimationRandomizer>();
        host.RunFrame();

        var times = animators.Select(a => a.GetCurrentStateInfo(0)).ToList();
        Assert.All(times, info => Assert.True(info.IsName("Idle")));
        // A random start close to 1 may already have advanced by a frame of the two-second clip,
        // so the upper bound lies slightly above 1.
        Assert.All(times, info => Assert.InRange(info.NormalizedTime, 0f, 1.01f));
        Assert.Equal(3, times.Select(info => info.NormalizedTime).Distinct().Count());

        Assert.Equal(5, animators[0].GetInteger("FallDirection"));
        animators[0].SetBool("Leave", true);
        host.RunFrame();
        Assert.True(animators[0].GetCurrentStateInfo(0).IsName("Rest"));
        Assert.Equal(0, animators[0].GetInteger("FallDirection"));
        // The second animator shares the controller but never left Idle, so it keeps 5.
        Assert.Equal(5, animators[1].GetInteger("FallDirection"));
    }

    [Fact]
    public void ArcsStepTenDegreesAndEndOnTheirLastAngleInTheirPlane()
    {
        using var host = new HeadlessHost();
        var debug = host.World.Services.Get<DebugLines>();

        // 25 degrees in steps of ten gives the spans 0 to 10, 10 to 20 and a shortened 20 to 25.
        DebugDraw.DrawArcLine(Vector3.Zero, 2f, 0f, 25f, Vector3.UnitY, Color.Green, 0f);
        var arc = debug.Lines.ToList();
        Assert.Equal(3, arc.Count);
        AssertNear(new Vector3(2f, 0f, 0f), arc[0].Start);
        AssertNear(Point(10f), arc[0].End);
        AssertNear(Point(10f), arc[1].Start);
        AssertNear(Point(20f), arc[1].End);
        AssertNear(Point(25f), arc[2].End);
        Assert.All(arc, line => Assert.Equal(Color.Green, line.Color));

        // Where adding ten degrees no longer changes a float, and for an endless span, the arc still ends.
        debug.Clear();
        // Near 3e8 neighbouring floats lie 32 apart, so a step of 10 is rounded away and a plain
        // loop would never advance.
        DebugDraw.DrawArcLine(Vector3.Zero, 1f, 3e8f, 4e8f, Vector3.UnitY, Color.Green, 0f);
        DebugDraw.DrawArcLine(Vector3.Zero, 1f, 0f, float.PositiveInfinity, Vector3.UnitY, Color.Green, 0f);
        // At least one line per arc is expected, and the upper bound shows that the endless span
        // is cut off.
        Assert.InRange(debug.Lines.Count, 2, 800);

        debug.Clear();
        DebugDraw.DrawCircle(new Vector3(5f, 0f, 0f), 1f, Vector3.UnitX, Color.Blue, 1f);
        // A full circle is 360 / 10 = 36 lines. With the X axis as normal every point keeps x = 5,
        // and the last line closes on the first.
        Assert.Equal(36, debug.Lines.Count);
        Assert.All(debug.Lines, line => Assert.Equal(5f, line.Start.X, 4));
        AssertNear(debug.Lines[0].Start, debug.Lines[^1].End);

        debug.Clear();
        // The size is a half length: around 1, each line runs from 1.5 to 0.5 on its own axis.
        DebugDraw.Mark(new Vector3(1f, 1f, 1f), 0.5f);
        Assert.Equal(
            [(new Vector3(1f, 1.5f, 1f), new Vector3(1f, 0.5f, 1f)), (new Vector3(1.5f, 1f, 1f), new Vector3(0.5f, 1f, 1f)), (new Vector3(1f, 1f, 1.5f), new Vector3(1f, 1f, 0.5f))],
            debug.Lines.Select(line => (line.Start, line.End)));
        Assert.All(debug.Lines, line => Assert.Equal(Color.Red, line.Color));
        // Mark was given no duration, so its lines are gone after one frame.
        host.RunFrame();
        Assert.Empty(debug.Lines);

        // Expected point on the radius 2 arc: angle 0 lies on +X, and growing angles turn towards
        // +Z.
        static Vector3 Point(float degrees) => new(2f * MathF.Cos(degrees * MathUtil.Deg2Rad), 0f, 2f * MathF.Sin(degrees * MathUtil.Deg2Rad));
    }

    [Fact]
    public void DebugTextIsMadeOnceAndStaysCentredOverItsObject()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = new GameObject("Target");
        DebugDrawText.DrawTextOnObject(target.Transform, "hp 3", new Vector2(0f, 40f), 18f);
        // The second call for the same object reuses its label, so this text and offset replace
        // the earlier ones.
        DebugDrawText.DrawTextOnObject(target.Transform, "hp 2", new Vector2(10f, 0f), 18f);
        host.RunFrame();

        // Inactive objects are searched too, so a hidden second label would fail the test.
        var label = Assert.Single(GameObject.FindObjectsOfType<DebugDrawText>(includeInactive: true));
        Assert.Equal("CanvasForDebug", label.Transform.Parent!.GameObject.Name);
        var text = label.GetComponent<ScreenText>()!;
        Assert.Equal("hp 2", text.text);
        Assert.Equal(18f, text.fontSize);
        // The object sits in the middle of the screen; the offset moves the label right by 10 pixels.
        AssertNear(new Vector3(10f, 0f, 0f), new Vector3(text.position, 0f));

        // The target is now one unit above the camera's line of sight, at the same distance of 10.
        target.Transform.Position = camera.Transform.Position + new Vector3(0f, 1f, 10f);
        host.RunFrame();
        var expected = camera.WorldToScreenPoint(target.Transform.Position);
        // The screen point counts Y upwards from the bottom edge, while the label counts from the
        // screen centre with Y downwards. Hence the half sizes are subtracted and Y is flipped,
        // and a raised target gives a negative Y.
        AssertNear(new Vector3(expected.X + 10f - Screen.Width / 2f, Screen.Height / 2f - expected.Y, 0f), new Vector3(text.position, 0f));
        Assert.True(text.position.Y < 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
