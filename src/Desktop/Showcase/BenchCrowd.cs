using System.Numerics;
using Engine;
using Engine.Animation;

namespace Desktop.Showcase;

/// <summary>
/// Fills the showcase with the crowd the frame-rate measurement draws: 300 soldiers running in a block with the
/// squad, 200 enemies standing ahead, and 1,000 projectiles flying on arcs between them. Units are clones of the
/// showcase's own templates, so they animate through their state machines like the rest.
/// </summary>
internal static class BenchCrowd
{
    public const int Soldiers = 300;
    public const int Enemies = 200;
    public const int Projectiles = 1000;

    public static void Fill(World world)
    {
        var squad = FindRoot(world, "Squad") ?? throw new InvalidOperationException("The showcase has no squad to fill.");
        // The squad holds its place so that every measured frame shows the same crowd.
        if (squad.GetComponent<Animator>() is { } run) run.Speed = 0f;
        var soldier = Template.Load("templates/showcase/soldier");
        var enemy = Template.Load("templates/showcase/enemy");
        for (var i = 0; i < Soldiers; i++)
        {
            var col = i % 15;
            var row = i / 15;
            var local = new Vector3((col - 7) * 0.62f, 0, 6f - row * 0.65f + (row % 2) * 0.2f);
            var s = Template.Clone(soldier, squad.Transform);
            s.Transform.LocalPosition = local;
        }
        var backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (var i = 0; i < Enemies; i++)
        {
            var col = i % 14;
            var row = i / 14;
            Template.Clone(enemy, new Vector3((col - 6.5f) * 0.66f, 0, 36f + row * 0.9f), backwards);
        }
        var swarm = new SceneObject("Projectiles");
        var shots = swarm.AddComponent<ProjectileSwarm>();
        shots.Count = Projectiles;
        shots.Squad = squad.Transform;
        shots.Template = Template.Load("templates/showcase/projectile");
    }

    private static SceneObject? FindRoot(World world, string name)
    {
        var roots = world.Scenes.ActiveScene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name) return roots[i];
        }
        return null;
    }
}
