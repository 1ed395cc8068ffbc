/*
 * Runs bodies through whole frames of a headless host and compares their state with values worked
 * out by hand. Host() fixes the frame at 0.02 s, so frame counts stand for time: 50 frames are one
 * second. Ball and Box build the scene, and ContactProbe records contact callbacks in the order
 * they arrive. The wall test adds its force again before every frame, since it wants a steady
 * push. Tolerances are tight where a formula gives the result and loose where a body has to
 * settle.
 */
using System.Numerics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Engine.Tests.Physics;

/// <summary>Bodies moved by the physics step: forces, drag, spin, floating and contacts.</summary>
public sealed class RigidbodyTests
{
    // One physics step per frame.
    private static HeadlessHost Host() => new(new WorldOptions { Seed = 1 }, 0.02);

    /// <summary>
    /// Sits on the ball and keeps one list for collisions and triggers, so their relative order can
    /// be checked. It has no OnTriggerExit, so leaving a trigger adds no entry.
    /// </summary>
    private sealed class ContactProbe : Component, ICollisionListener, ITriggerListener
    {
        public List<string> Events { get; } = [];

        public void OnCollisionEnter(Collision collision) => Events.Add("enter " + collision.GameObject.Name);

        public void OnCollisionExit(Collider other) => Events.Add("exit " + other.GameObject.Name);

        public void OnTriggerEnter(Collider other) => Events.Add("trigger " + other.GameObject.Name);
    }

    private static Rigidbody Ball(Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    [Fact]
    public void Gravity_drag_and_kinematic_bodies_follow_the_step()
    {
        using var host = Host();
        // The three balls start 10 m apart and high up, so no contact disturbs the numbers.
        var falling = Ball(new Vector3(0, 100, 0));
        var dragged = Ball(new Vector3(10, 100, 0));
        dragged.useGravity = false;
        dragged.drag = 1f;
        dragged.Velocity = new Vector3(10, 0, 0);
        var kinematic = Ball(new Vector3(20, 100, 0));
        kinematic.isKinematic = true;

        host.RunFrames(1);
        // The push comes after a first step and must leave neither movement nor stored velocity on
        // a kinematic body.
        kinematic.AddForce(new Vector3(1000, 0, 0));
        host.RunFrames(49);

        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // Drag multiplies the speed by 1 - 1 * 0.02 = 0.98 in each step, so 50 steps leave 10 *
        // 0.98^50, about 3.64. The smooth formula 10 / e would give 3.68 and fail at this
        // precision.
        Assert.Equal(10f * MathF.Pow(1f - 0.02f, 50), dragged.Velocity.X, 3);
        Assert.Equal(100f, dragged.Position.Y, 4);
        Assert.Equal(new Vector3(20, 100, 0), kinematic.Position);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void A_force_off_the_centre_pushes_and_spins_within_the_angular_cap()
    {
        using var host = Host();
        var body = Ball(Vector3.Zero);
        body.useGravity = false;
        body.mass = 2f;
        body.maxAngularVelocity = 2f;
        // Without angular drag nothing slows the spin, so it can be compared with the cap of 2
        // exactly.
        body.angularDrag = 0f;

        // The torque is (1, 0, 0) × (0, 0, 100) = (0, -100, 0), hence a spin about -y. The point
        // lies outside the ball's radius of 0.5, so it need not be on the collider.
        body.AddForceAtPosition(new Vector3(0, 0, 100), new Vector3(1, 0, 0));
        host.RunFrames(1);

        Assert.Equal(100f / 2f * 0.02f, body.Velocity.Z, 4);
        // Pushed forward at its right side it turns to the left: about -y.
        Assert.True(body.AngularVelocity.Y < 0f);
        Assert.Equal(2f, body.AngularVelocity.Length(), 3);
        // At the centre of mass the spin adds nothing, so the point velocity equals the body's
        // velocity.
        Assert.Equal(body.Velocity, body.GetPointVelocity(body.WorldCenterOfMass));
        // The body has turned, so the local components differ from the world ones. Turning keeps
        // the length, and that is what is compared.
        Assert.Equal(body.Velocity.Z, body.LocalVelocity.Length(), 4);

        // A non-finite force is dropped rather than poisoning the body.
        body.AddForce(new Vector3(float.NaN, 0, 0));
        host.RunFrames(1);
        Assert.True(float.IsFinite(body.Position.X));
    }

    [Fact]
    public void A_floating_body_settles_at_its_draft_and_rocks_back_to_level()
    {
        using var host = Host();
        var go = new GameObject("Raft");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.EulerAngles = new Vector3(12, 0, 6);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 500f;
        // The raft has no collider, so the box that its inertia is based on is given by hand.
        body.inertiaSize = new Vector3(2, 1, 4);
        body.angularDrag = 1f;
        var floats = go.AddComponent<Buoyancy>();
        floats.draft = 0.3f;
        floats.waterLevel = 2f;

        host.RunSeconds(20);

        Assert.Equal(2f - 0.3f, body.Position.Y, 1);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f);
        // The y of the turned up vector is the cosine of the tilt, so 0.999 allows about 2.6°.
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        Assert.True(up.Y > 0.999f, $"still tilted: up {up}");
    }

    [Fact]
    public void A_falling_ball_bounces_rests_on_a_box_and_reports_each_contact_once()
    {
        using var host = Host();
        // The floor's top is at y = 0 and Gate spans 1.75 to 2.25. The ball starts at 4 and has to
        // pass Gate first, which makes that the first event.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box("Gate", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var ball = Ball(new Vector3(0, 4, 0));
        ball.bounciness = 0.5f;
        var probe = ball.GameObject.AddComponent<ContactProbe>();

        var peak = float.NegativeInfinity;
        var bounced = false;
        for (var i = 0; i < 250; i++)
        {
            host.RunFrames(1);
            if (ball.Velocity.Y > 0.5f)
            {
                bounced = true;
            }

            // The peak counts only after the first upward motion; otherwise the drop height of 4
            // would be taken for the bounce.
            if (bounced)
            {
                peak = MathF.Max(peak, ball.Position.Y);
            }
        }

        Assert.True(bounced);
        Assert.InRange(peak, 0.7f, 3.5f);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.True(probe.Events.Count(e => e == "enter Floor") >= 1);
        Assert.Equal("trigger Gate", probe.Events[0]);
        // The run may end with the ball on the floor or just above it after a small hop, so either
        // event may be last.
        Assert.True(probe.Events.Last() == "enter Floor" || probe.Events.Last() == "exit Floor");

        // Thrown off the side it leaves the floor once and for all.
        ball.Velocity = new Vector3(0, 8, 0);
        // In 0.1 s at about 8 m/s the ball rises some 0.74 m, which brings its top to about 1.74,
        // just under Gate. More frames or speed could put a Gate event last.
        host.RunFrames(5);
        Assert.Equal("exit Floor", probe.Events.Last());
    }

    [Fact]
    public void A_body_driven_against_a_wall_stops_at_it_and_slides_along()
    {
        using var host = Host();
        Box("Wall", new Vector3(0, 0, 5), new Vector3(20, 4, 1));
        var go = new GameObject("Hull");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = CapsuleDirection.Z;
        capsule.radius = 0.5f;
        capsule.height = 3f;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.bounciness = 0f;
        body.friction = 0.1f;

        // The push into the wall is 10, so friction of 0.1 can hold back about 1, less than the
        // sideways 2, and the hull slides. With 0.5 it can hold 5, and the hull stays put.
        for (var i = 0; i < 150; i++)
        {
            body.AddForce(new Vector3(2, 0, 10));
            host.RunFrames(1);
        }

        // The capsule's nose (1.5 m ahead) rests on the wall's face at z = 4.5.
        Assert.Equal(3f, body.Position.Z, 1);
        Assert.True(body.Position.X > 1f, "slides along the wall");
        Assert.Contains(body.Touching, c => c.GameObject.Name == "Wall");

        // With the friction of a sandbank the same sideways push no longer slides it.
        body.friction = 0.5f;
        var x = body.Position.X;
        // Clears the sliding speed left from the first loop, which would otherwise carry the hull
        // past the x just stored.
        body.Velocity = Vector3.Zero;
        for (var i = 0; i < 50; i++)
        {
            body.AddForce(new Vector3(2, 0, 10));
            host.RunFrames(1);
        }

        Assert.Equal(x, body.Position.X, 2);
    }
}
