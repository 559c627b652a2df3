using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

/// <summary>
/// A fixed scene of every kind of effect, stepped by uneven frame times, with every bit of every particle (place,
/// speed, age, lifetime, sizes, colours, and their order within each effect) folded into one digest at a few frames.
/// The digests were taken from the plain one-particle-at-a-time step; any change to how particles are stored, moved,
/// removed or emitted must leave them exactly as they were, since the game's results follow from when effects end.
/// </summary>
public class ParticleSceneDigestTests
{
    private static readonly (int Frame, int Particles, ulong Digest)[] Expected =
    [
        (30, 428, 2432966481633762728),
        (90, 344, 10552705484020001704),
        (200, 362, 9974023161129354750),
        (400, 404, 15659366933910116480),
    ];

    [Fact]
    public void A_fixed_scene_of_trails_sparks_and_bursts_steps_to_the_same_particles_bit_for_bit()
    {
        using var world = new World();
        var trails = new List<ParticleEffect>();
        for (var i = 0; i < 12; i++) trails.Add(Add($"trail{i}", i, Trail(i)));
        for (var i = 0; i < 6; i++) Add($"sparks{i}", i, Sparks(i));
        for (var i = 0; i < 3; i++) Add($"sphere{i}", i, Sphere(i));
        var seen = new List<(int, int, ulong)>();
        for (var frame = 1; frame <= Expected[^1].Frame; frame++)
        {
            // Moving emitters: every trail's place and turn change each frame, as a bullet's do.
            foreach (var t in trails)
            {
                if (t.IsDestroyed) continue;
                t.Transform.Position += new Vector3(0.05f, 0.01f * (frame % 3), 0.2f);
                t.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(frame * 0.01f, 0.3f, 0);
            }
            if (frame == 150) trails[3].Stop();
            if (frame == 170) trails[5].Clear();
            if (frame == 260) trails[3].Play();
            world.Step(frame % 7 == 0 ? 1f / 60 : 1f / 120);
            if (Array.Exists(Expected, e => e.Frame == frame)) seen.Add((frame, world.Particles.ParticleCount, Digest(world)));
        }
        Assert.Equal(Expected, seen);
    }

    private static ulong Digest(World world)
    {
        var h = 14695981039346656037UL;
        foreach (var effect in world.Particles.Effects)
        {
            if (effect.IsDestroyed) continue;
            Mix(ref h, (uint)effect.ParticleCount);
            foreach (var p in effect.Particles)
            {
                Mix(ref h, p.Position.X, p.Position.Y, p.Position.Z, p.Velocity.X, p.Velocity.Y, p.Velocity.Z);
                Mix(ref h, p.Age, p.Lifetime, p.Size, p.StartSize);
                Mix(ref h, p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                Mix(ref h, p.StartColor.R, p.StartColor.G, p.StartColor.B, p.StartColor.A);
            }
        }
        return h;
    }

    private static void Mix(ref ulong h, params ReadOnlySpan<float> values)
    {
        foreach (var v in values) Mix(ref h, BitConverter.SingleToUInt32Bits(v));
    }

    private static void Mix(ref ulong h, uint bits)
    {
        for (var b = 0; b < 4; b++)
        {
            h ^= (bits >> (8 * b)) & 0xFF;
            h *= 1099511628211UL;
        }
    }

    private static ParticleEffect Add(string name, int i, ParticleEffect effect)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(i * 1.5f, 1 + i * 0.25f, -i);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, -0.9f, 0.2f * i);
        obj.AddComponent(effect);
        return effect;
    }

    private static ParticleEffect Trail(int i) => new()
    {
        Looping = true,
        Rate = 45 + 7 * i,
        Lifetime = new Vector2(0.2f, 0.32f + 0.05f * i),
        StartSpeed = new Vector2(0, 0.2f + i),
        StartSize = new Vector2(0.14f, 0.24f),
        StartColor = new Color(1f, 0.95f, 0.63f),
        StartColorB = new Color(1f, 0.71f, 0.22f),
        EndColor = new Color(1f, 0.71f, 0.22f, 0f),
        EndSizeFactor = 0.2f,
        Gravity = i % 3 == 0 ? 0.5f : 0,
        Shape = i % 4 == 3 ? ParticleShape.Cone : ParticleShape.Point,
        // Some trails outrun their room, so emission is cut short at the cap.
        MaxParticles = i % 2 == 0 ? 24 : 9,
    };

    private static ParticleEffect Sparks(int i) => new()
    {
        Looping = i % 2 == 0,
        Duration = 0.3f + 0.1f * i,
        Rate = i == 5 ? 30 : 0,
        Bursts = [new ParticleBurst { Time = 0, Count = 18 }, new ParticleBurst { Time = 0.1f, Count = 5 + i }],
        Lifetime = new Vector2(0.25f, 0.5f + 0.1f * i),
        StartSpeed = new Vector2(3, 6),
        StartSize = new Vector2(0.12f, 0.22f),
        StartColor = new Color(1f, 0.88f, 0.4f),
        StartColorB = new Color(1f, 0.6f, 0.18f),
        EndColor = new Color(1f, 0.42f, 0.13f, 0f),
        EndSizeFactor = 0.3f,
        Gravity = 1.2f,
        Shape = ParticleShape.Cone,
        ConeAngle = 55,
        ShapeRadius = 0.05f,
        MaxParticles = 40,
        StopAction = i % 2 == 0 ? ParticleStopAction.None : ParticleStopAction.Destroy,
    };

    private static ParticleEffect Sphere(int i) => new()
    {
        Looping = true,
        Duration = 0.7f,
        Rate = 12,
        Bursts = [new ParticleBurst { Time = 0.2f, Count = 30 }],
        Lifetime = new Vector2(0.4f, 1.1f),
        StartSpeed = new Vector2(0.5f, 2f),
        StartSize = new Vector2(0.3f, 0.5f),
        EndSizeFactor = 2f,
        EndColor = new Color(0.2f, 0.4f, 1f, 0.5f),
        Gravity = -0.3f * i,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.8f,
        MaxParticles = 100,
    };
}
