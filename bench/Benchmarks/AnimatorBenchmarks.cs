/*
 * Measures one animation frame for 300 animators that share a single controller. Setup builds the
 * controller, gives each animator its own bone hierarchy and advances ten frames before measuring
 * starts. The benchmark then sets the parameter on each animator and advances the animation system
 * directly, without stepping the whole world. Clip makes tracks from the same path list that names
 * the bones, so tracks and hierarchy match.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Benchmarks;

/// <summary>One frame of 300 animators, each blending a walk and a run clip of 12 bones by a float parameter.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks : IDisposable
{
    /// <summary>
    /// A parent must stand before its children, because Setup looks the parent up by path while it
    /// builds the tree.
    /// </summary>
    private static readonly string[] BonePaths =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Head", "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/HandL",
        "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/HandR", "Hips/LegL", "Hips/LegL/FootL", "Hips/LegR", "Hips/LegR/FootR",
    ];

    private World _world = null!;
    private Animator[] _animators = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var controller = new AnimatorController();
        controller.Parameters.Add(new AnimatorParameter { Name = "Speed", Kind = AnimatorParameterKind.Float });
        var blend = new BlendTree { ParameterX = "Speed" };
        blend.Motions.Add(new BlendMotion { Clip = Clip(0.8f, 20f), Threshold = 0 });
        // Speed is held at 0.5, midway between the thresholds 0 and 1, so neither clip is the sole
        // match.
        blend.Motions.Add(new BlendMotion { Clip = Clip(0.6f, 45f), Threshold = 1 });
        controller.States.Add(new AnimatorState { Name = "Move", Blend = blend });

        _animators = new Animator[300];
        for (var i = 0; i < _animators.Length; i++)
        {
            var root = new SceneObject("Unit" + i);
            foreach (var path in BonePaths)
            {
                var slash = path.LastIndexOf('/');
                // "Hips" has no slash and hangs on the root; "Hips/Spine/Chest" is cut at index
                // 10, giving the parent "Hips/Spine" and the name "Chest".
                var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
                new SceneObject(path[(slash + 1)..]).Transform.SetParent(parent, false);
            }
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("Speed", 0.5f);
            _animators[i] = animator;
        }
        for (var i = 0; i < 10; i++) _world.Animation.Advance(0.016f);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Advance300Animators()
    {
        for (var i = 0; i < _animators.Length; i++) _animators[i].SetFloat("Speed", 0.5f, 0.2f, 0.016f);
        _world.Animation.Advance(0.016f);
    }

    private static AnimationClip Clip(float length, float swing)
    {
        var clip = new AnimationClip { Length = length, Loop = true };
        foreach (var path in BonePaths)
        {
            var track = new BoneTrack { Path = path };
            for (var k = 0; k <= 4; k++)
            {
                var time = length * k / 4;
                // The sine runs 0, 1, 0, -1, 0 over the five keys, so the last pose equals the
                // first and the loop closes without a jump.
                track.Rotations.Add(new Keyframe { Time = time, Value = new Vector3(swing * MathF.Sin(k * MathF.PI / 2), 0, 0) });
            }
            if (path == "Hips")
            {
                // Heights alternate 1, 1.05, 1, 1.05, 1, which also ends where it began.
                for (var k = 0; k <= 4; k++) track.Positions.Add(new Keyframe { Time = length * k / 4, Value = new Vector3(0, 1 + 0.05f * (k % 2), 0) });
            }
            clip.Tracks.Add(track);
        }
        return clip;
    }
}
