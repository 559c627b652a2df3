/*
 * Checks particle effects from emission to their end: bursts and rates, changes over life, caps,
 * stop actions, random streams, and the order and error handling of endings. Each test creates a
 * world first, builds effects through the Effect helper, starts them with Play, Emit or
 * PlayOnCreate, and then steps by chosen times so that counts and ages can be worked out by hand.
 * A particle is aged in the same step that emits it, which the expected numbers depend on. Two
 * small components at the end observe or break the moment an object is switched off.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// The effect starts out silent, with no automatic play and a rate of 0, so a test emits only
    /// what it asks for. Setup runs before the component is attached, so PlayOnCreate and the other
    /// settings are in place when the effect joins its object.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var obj = new SceneObject("fx");
        var fx = new ParticleEffect { PlayOnCreate = false, Rate = 0 };
        setup(fx);
        obj.AddComponent(fx);
        return fx;
    }

    [Fact]
    public void A_burst_dies_after_its_lifetime_and_then_destroys_its_object()
    {
        using var world = new World();
        var fx = Effect(e =>
        {
            e.PlayOnCreate = true;
            e.Duration = 0.1f;
            e.Bursts.Add(new ParticleBurst { Time = 0, Count = 25 });
            e.Lifetime = new Vector2(0.5f, 0.5f);
            e.StopAction = ParticleStopAction.Destroy;
        });
        world.Step(0.05f);
        Assert.Equal(25, fx.ParticleCount);
        // Nine steps of 0.05 s bring the particles to about 0.45 s of their 0.5 s, and the tenth
        // ends them. The duration of 0.1 s ran out long before, so the stop action has to wait for
        // the last particle.
        for (var i = 0; i < 8; i++) world.Step(0.05f);
        Assert.Equal(25, fx.ParticleCount);
        Assert.False(fx.SceneObject.IsDestroyed);
        world.Step(0.05f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Rate_gravity_and_size_and_colour_over_life()
    {
        using var world = new World();
        var fx = Effect(e =>
        {
            e.Rate = 20;
            e.Duration = 0.5f;
            e.Shape = ParticleShape.Point;
            e.StartSpeed = Vector2.Zero;
            e.Lifetime = new Vector2(2, 2);
            e.Gravity = 1;
            e.EndSizeFactor = 0;
            e.StartColor = e.StartColorB = new Color(1, 0.5f, 0);
            e.EndColor = new Color(1, 1, 1, 0);
        });
        fx.Play();
        for (var i = 0; i < 10; i++) world.Step(0.05f);
        // A rate of 20 over a duration of 0.5 s gives 10 particles, after which emission ends by
        // itself.
        Assert.Equal(10, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        // The oldest is searched for by age, so the test does not depend on the order in which
        // particles are stored.
        var oldest = fx.Particles[0];
        foreach (var p in fx.Particles)
        {
            if (p.Age > oldest.Age) oldest = p;
        }
        // The first particle lived through 0.5 s and then 1 s more, which is three quarters of its
        // 2 s life. Its size factor has gone from 1 to 0.25 on the way to 0.
        Assert.Equal(1.5f, oldest.Age, 3);
        Assert.Equal(-9.81f * 1.5f, oldest.Velocity.Y, 2);
        Assert.Equal(0.25f, oldest.Size / oldest.StartSize, 3);
        // EndColor works as a factor on the start colour, not as a target: white leaves green at
        // 0.5, where a blend towards white would give 0.875. Only the alpha of 0 takes effect,
        // fading 1 to 0.25.
        Assert.Equal((1f, 0.5f, 0f), (oldest.Color.R, oldest.Color.G, oldest.Color.B));
        Assert.Equal(0.25f, oldest.Color.A, 4);
    }

    [Fact]
    public void A_particle_keeps_its_own_looks_when_others_die_and_are_swapped_out()
    {
        using var world = new World();
        var fx = Effect(e =>
        {
            e.Shape = ParticleShape.Point;
            // The wide range of lifetimes makes some particles die within the 0.3 s that follow
            // while others live on, so survivors can be moved in storage.
            e.Lifetime = new Vector2(0.05f, 1f);
            e.StartSize = new Vector2(0.1f, 2f);
            e.StartColor = new Color(1, 0, 0);
            e.StartColorB = new Color(0, 0, 1);
            e.MaxParticles = 64;
        });
        fx.Emit(64);
        var born = new Dictionary<float, (float Size, Color Color)>();
        // The random lifetime serves as each particle's identity, since its index may change when
        // others are removed.
        foreach (var p in fx.Particles) born[p.Lifetime] = (p.StartSize, p.StartColor);
        for (var i = 0; i < 3; i++) world.Step(0.1f);
        Assert.InRange(fx.ParticleCount, 1, 63);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(born[p.Lifetime], (p.StartSize, p.StartColor));
            Assert.Equal(0.3f, p.Age, 1e-5f);
        }
    }

    [Fact]
    public void Stop_lets_particles_finish_and_clear_removes_them()
    {
        using var world = new World();
        var fx = Effect(e =>
        {
            e.Looping = true;
            e.Duration = 0.2f;
            e.Bursts.Add(new ParticleBurst { Time = 0, Count = 5 });
            e.Lifetime = new Vector2(1, 1);
        });
        fx.Play();
        // Rounds start at 0, 0.2 and 0.4 s.
        for (var i = 0; i < 4; i++) world.Step(0.1f);
        // The burst at 0.4 s falls in the fourth step, so three rounds of 5 are out. Had the
        // looping gone on after Stop, the next four steps would have added more.
        Assert.Equal(15, fx.ParticleCount);
        fx.Stop();
        for (var i = 0; i < 4; i++) world.Step(0.1f);
        Assert.Equal(15, fx.ParticleCount);
        Assert.True(fx.IsAlive);
        // The youngest burst was born at 0.4 s and lives for 1 s, so by 1.8 s everything has died.
        // With no stop action set, the object stays.
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.False(fx.IsAlive);
        Assert.False(fx.SceneObject.IsDestroyed);

        fx.Play();
        world.Step(0.1f);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_cone_emits_along_the_objects_forward_within_its_angle()
    {
        using var world = new World();
        var fx = Effect(e =>
        {
            e.Shape = ParticleShape.Cone;
            e.ConeAngle = 20;
            e.ShapeRadius = 0;
            e.Bursts.Add(new ParticleBurst { Time = 0, Count = 200 });
            // The cap is below the burst of 200, so 150 particles are expected and the rest are
            // not emitted.
            e.MaxParticles = 150;
        });
        // Turning the object makes its forward differ from the default direction, so a cone that
        // ignored the rotation would fail.
        fx.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        fx.Play();
        world.Step(0.02f);
        Assert.Equal(150, fx.ParticleCount);
        var forward = fx.Transform.Forward;
        foreach (var p in fx.Particles)
        {
            var cos = Vector3.Dot(Vector3.Normalize(p.Velocity), forward);
            // The cosine shrinks as the angle grows, so staying inside means being at or above the
            // limit. The extra 0.01 degrees absorbs rounding.
            Assert.True(cos >= MathF.Cos(20.01f * MathUtil.Deg2Rad), $"a particle left the cone: cos {cos}");
        }
    }

    [Fact]
    public void Each_effect_draws_from_its_own_seeded_stream_apart_from_the_game_and_the_other_effects()
    {
        // Lifetimes of at least 1 s outlast the single step, so no particle dies and positions can
        // be compared index by index.
        static (long GameDraws, Vector3[] First, Vector3[] Second) Run(int seed, int firstCount)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            ParticleEffect Sphere() => Effect(e =>
            {
                e.Shape = ParticleShape.Sphere;
                e.StartSpeed = new Vector2(1, 3);
                e.Lifetime = new Vector2(1, 2);
                e.MaxParticles = 64;
            });
            var first = Sphere();
            var second = Sphere();
            first.Emit(firstCount);
            second.Emit(10);
            world.Step(0.05f);
            return (world.Random.Draws, Positions(first), Positions(second));
        }

        static Vector3[] Positions(ParticleEffect fx)
        {
            var positions = new Vector3[fx.ParticleCount];
            for (var i = 0; i < positions.Length; i++) positions[i] = fx.Particles[i].Position;
            return positions;
        }

        // Only the first effect's count differs between these runs. The game's draws and the
        // second effect must not notice, and the first four particles must match because a longer
        // emission merely continues the same stream.
        var few = Run(7, 4);
        var many = Run(7, 60);
        Assert.Equal(few.GameDraws, many.GameDraws);
        Assert.Equal(few.Second, many.Second);
        Assert.Equal(few.First, many.First[..4]);
        // Both effects have the same settings and world seed, yet each must get a stream of its
        // own.
        Assert.NotEqual(many.First[..10], many.Second);
        Assert.Equal(many.First, Run(7, 60).First);
        Assert.NotEqual(many.First, Run(8, 60).First);
    }

    [Fact]
    public void An_effect_whose_end_throws_is_logged_and_the_effects_after_it_still_step()
    {
        using var world = new World(new WorldOptions { CatchExceptions = true });
        var faulty = Effect(e =>
        {
            e.PlayOnCreate = true;
            e.Duration = 0.01f;
            e.Bursts.Add(new ParticleBurst { Time = 0, Count = 1 });
            e.Lifetime = new Vector2(0.01f, 0.01f);
            e.StopAction = ParticleStopAction.Disable;
        });
        faulty.SceneObject.AddComponent<ThrowsWhenDisabled>();
        var after = Effect(e =>
        {
            e.PlayOnCreate = true;
            e.Looping = true;
            e.Rate = 100;
        });

        for (var i = 0; i < 5; i++) world.Step(0.02f);

        // Exactly one error over five steps shows that the failed ending is not tried again. The
        // message carries both the object's name and the exception's text.
        var error = Assert.Single(world.Log.Entries, l => l.Level == Diagnostics.LogLevel.Error);
        Assert.Contains("'fx'", error.Message, StringComparison.Ordinal);
        Assert.Contains("switched off", error.Message, StringComparison.Ordinal);
        // A rate of 100 over five steps of 0.02 s gives 10, so the later effect missed no step,
        // including the one in which the other threw.
        Assert.Equal(10, after.ParticleCount);

        using var strict = new World();
        var strictFaulty = Effect(e =>
        {
            e.PlayOnCreate = true;
            e.Duration = 0.01f;
            e.StopAction = ParticleStopAction.Disable;
        });
        strictFaulty.SceneObject.AddComponent<ThrowsWhenDisabled>();
        // Without CatchExceptions the same failure comes out of Step to the caller.
        Assert.Throws<InvalidOperationException>(() => strict.Step(0.02f));
    }

    [Fact]
    public void Played_out_effects_wake_again_on_play_or_emit_and_end_in_creation_order()
    {
        using var world = new World();
        var ended = new List<string>();
        ParticleEffect OneShot(string name)
        {
            var fx = Effect(e =>
            {
                e.Duration = 0.05f;
                e.Bursts.Add(new ParticleBurst { Time = 0, Count = 3 });
                e.Lifetime = new Vector2(0.1f, 0.1f);
                e.StopAction = ParticleStopAction.Disable;
            });
            // Renaming after creation is early enough, because the name is read only when the
            // object is switched off.
            fx.SceneObject.Name = name;
            fx.SceneObject.AddComponent(new NotesDisable(ended));
            return fx;
        }
        var first = OneShot("first");
        var second = OneShot("second");
        var loose = Effect(e => e.Lifetime = new Vector2(0.1f, 0.1f));
        for (var i = 0; i < 10; i++) world.Step(0.05f);
        // Effects that have not been played do not run their stop action, however long the world
        // steps.
        Assert.Empty(ended);

        // Played in the reverse of their creation order, they still end in it within one step.
        second.Play();
        first.Play();
        world.Step(0.05f);
        Assert.Equal(3, first.ParticleCount);
        Assert.Equal(3, second.ParticleCount);
        loose.Emit(2);
        // Two steps bring the loose particles to exactly their 0.1 s lifetime, which already
        // counts as dead. The one-shots, a step older, end within the same two steps.
        for (var i = 0; i < 2; i++) world.Step(0.05f);
        Assert.Equal(["first", "second"], ended);
        Assert.Equal(0, loose.ParticleCount);

        // Switched back on and played once more, an effect that ended steps again.
        first.SceneObject.SetActive(true);
        first.Play();
        world.Step(0.05f);
        Assert.Equal(3, first.ParticleCount);
        for (var i = 0; i < 2; i++) world.Step(0.05f);
        Assert.Equal(["first", "second", "first"], ended);
    }

    [Fact]
    public void Particles_of_a_switched_off_effect_or_object_wait_unaged_and_go_on_when_switched_back_on()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        var fx = Effect(e => e.Lifetime = new Vector2(1, 1));
        fx.Transform.SetParent(parent.Transform);
        fx.Emit(2);
        world.Step(0.05f);
        Assert.Equal(0.05f, fx.Particles[0].Age, 4);

        // The component's own switch, then the parent's activation, each hold the particles where they were.
        foreach (var (off, on) in new (Action Off, Action On)[]
                 {
                     (() => fx.Enabled = false, () => fx.Enabled = true),
                     (() => parent.SetActive(false), () => parent.SetActive(true)),
                 })
        {
            var age = fx.Particles[0].Age;
            off();
            for (var i = 0; i < 8; i++) world.Step(0.05f);
            // Eight steps would have added 0.4 s. The age is compared exactly, as a held particle
            // must not change at all, and the next step after switching on adds just its own 0.05
            // s.
            Assert.Equal((2, age), (fx.ParticleCount, fx.Particles[0].Age));
            on();
            world.Step(0.05f);
            Assert.Equal(age + 0.05f, fx.Particles[0].Age, 4);
        }

        // Destroyed while its particles live, it drops them and is not stepped again.
        SceneObject.Destroy(fx.SceneObject);
        world.Step(0.05f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Empty(fx.Particles.ToArray());
    }

    /// <summary>
    /// The list is shared between several objects, so the order of its entries is the order in
    /// which they were switched off.
    /// </summary>
    private sealed class NotesDisable(List<string> ended) : Component
    {
        protected internal override void OnDisable() => ended.Add(SceneObject.Name);
    }

    private sealed class ThrowsWhenDisabled : Component
    {
        protected internal override void OnDisable() => throw new InvalidOperationException("switched off");
    }
}
