/*
 * Checks cameras, particle emitters and line renderers by their numbers alone, with no window or
 * picture. Each test builds scene objects in the current runtime, steps it where time matters, and
 * reads the component's state back. Camera tests compare points with plain trigonometry, and
 * particle tests count particles against rate and lifetime at 60 frames a second. The seed test
 * replaces the runtime between runs, so the field always holds the one to be disposed.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Camera = Gloomfall.Engine.Rendering.Camera;

namespace Gloomfall.Tests.Engine;

/// <summary>The engine's rendering components, which run headless: the main camera, screen points, particles, lines.</summary>
public sealed class RenderingComponentTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Run puts a new runtime in its place.
    /// </summary>
    private Runtime runtime = new(new RuntimeOptions { Seed = 5 });

    public void Dispose() => runtime.Dispose();

    private static Camera CameraAt(string name, Vector3 position, float depth)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        Assert.Null(Camera.Main);
        var low = CameraAt("Low", Vector3.Zero, 0f);
        var high = CameraAt("High", Vector3.Zero, 5f);

        Assert.Same(high, Camera.Main);
        // A camera drops out in either of two ways: its component is disabled, as here, or its
        // object is switched off, as below.
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        low.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    // Reference-screen pixel (origin bottom left) at depth 12 from a camera at (2, 1, -12).
    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void Screen_points_and_world_points_convert_both_ways(float x, float y)
    {
        var camera = CameraAt("Main", new Vector3(2f, 1f, -12f), 0f);

        // The third value is the distance in front of the camera, so from z = -12 a depth of 12
        // lands on the plane z = 0.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 12f));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(0f, world.Z, 3);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(12f, back.Z, 3);
    }

    [Fact]
    public void The_top_of_the_screen_is_half_the_field_of_view_above_the_camera()
    {
        var camera = CameraAt("Main", new Vector3(0f, 3f, -10f), 0f);
        // The angle spans the whole height, so half of it, 30 degrees or pi/6, lies above the
        // centre. At depth 10 that is 10 * tan(30°), about 5.774, which puts the top at 8.774 and
        // the bottom at -2.774.
        camera.FieldOfView = 60f;

        // Opposite corners are used so that the same two points also show which way x runs.
        var top = camera.ScreenToWorldPoint(new Vector3(Camera.ScreenWidth, Camera.ScreenHeight, 10f));
        var bottom = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));

        Assert.Equal(3f + (10f * MathF.Tan(MathF.PI / 6f)), top.Y, 3);
        Assert.Equal(3f - (10f * MathF.Tan(MathF.PI / 6f)), bottom.Y, 3);
        Assert.True(top.X > 0f && bottom.X < 0f, "+x is to the right on screen");
    }

    private static ParticleEmitter Emitter()
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Rate = 30f;
        emitter.Lifetime = 0.5f;
        // Without variation each particle lives exactly half a second, which the counts in the
        // tests below rely on.
        emitter.LifetimeVariation = 0f;
        emitter.StartSpeed = 2f;
        emitter.Gravity = -9f;
        return emitter;
    }

    private Particle[] Run(int seed, int frames)
    {
        // The old runtime is disposed and the new one made before Emitter() runs, since that
        // method is given no runtime to build its object in.
        runtime.Dispose();
        runtime = new Runtime(new RuntimeOptions { Seed = seed });
        var emitter = Emitter();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
        }
        // Copied out, because the next Run disposes the runtime this emitter lives in.
        return emitter.Particles.ToArray();
    }

    [Fact]
    public void Particles_come_from_the_runs_random_source_so_a_seed_gives_the_same_effect()
    {
        // Twenty frames are a third of a second, shorter than the particles' life, so none has
        // died yet and the arrays hold the whole effect.
        var a = Run(3, 20);
        var b = Run(3, 20);
        var c = Run(4, 20);

        Assert.NotEmpty(a);
        // xUnit compares arrays element by element, so every particle has to match in order.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void An_emitter_emits_at_its_rate_while_emitting_and_its_particles_die_at_their_lifetime()
    {
        var emitter = Emitter();
        for (var i = 0; i < 60; i++)
        {
            // Sixty frames are one second, twice the lifetime, so births and deaths have long
            // balanced.
            runtime.Step();
        }

        // Half a second of life at 30 a second: about 15 alive at any time.
        Assert.InRange(emitter.ParticleCount, 14, 16);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age < 0.5f));

        emitter.Stop();
        for (var i = 0; i < 31; i++)
        {
            // Half a second is 30 frames; the one extra lets the newest particle reach its
            // lifetime too.
            runtime.Step();
        }
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_burst_is_emitted_each_time_the_emitter_is_enabled_up_to_its_maximum()
    {
        var obj = new SceneObject("Impact");
        // Switched off before the emitter is added, so that the burst waits for SetActive(true)
        // and finds the settings below already made.
        obj.SetActive(false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        // No steady emission, so the counts come from bursts alone.
        emitter.Rate = 0f;
        emitter.BurstCount = 12;
        emitter.MaxParticles = 20;

        obj.SetActive(true);
        Assert.Equal(12, emitter.ParticleCount);
        obj.SetActive(false);
        obj.SetActive(true);
        // The first 12 survive the switching off; 12 more would make 24, and the maximum cuts that
        // to 20.
        Assert.Equal(20, emitter.ParticleCount);
    }

    [Fact]
    public void Falling_particles_fall_and_fade_towards_their_end_colour()
    {
        var emitter = Emitter();
        emitter.EndColor = new Color(0f, 0f, 0f, 0f);
        // Thirty a second: the first particle leaves in the second frame.
        runtime.Step();
        runtime.Step();
        // A snapshot to compare with later: the comparisons below need the values of this moment,
        // not those of the moving particle.
        var first = emitter.Particles[0];
        for (var i = 0; i < 20; i++)
        {
            runtime.Step();
        }
        // Still the same particle: it is about a third of a second old, below its lifetime of half
        // a second.
        var later = emitter.Particles[0];

        Assert.True(later.Velocity.Y < first.Velocity.Y);
        Assert.True(emitter.ColorAt(later).A < emitter.ColorAt(first).A);
    }

    [Fact]
    public void A_local_line_follows_its_object_and_a_world_line_does_not()
    {
        var obj = new SceneObject("Chain");
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitY]);

        // Lines start in world space, so the object's x of 5 has no effect.
        Assert.Equal(Vector3.UnitY, line.WorldPosition(1));
        line.UseWorldSpace = false;
        // The same stored point is now read relative to the object: (5, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), line.WorldPosition(1));
        // Growing the line keeps the points it has and sets the new one to zero. GetPosition
        // returns the stored point, without the object's position.
        line.PositionCount = 3;
        Assert.Equal(Vector3.UnitY, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }
}
