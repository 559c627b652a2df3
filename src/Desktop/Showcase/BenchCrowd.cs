using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>
/// Fills the showcase with the crowd the frame-rate measurement draws: 300 soldiers running in a block with the
/// squad, 200 enemies standing ahead, and 1,000 projectiles flying on arcs between them.
/// </summary>
internal static class BenchCrowd
{
    public const int Soldiers = 300;
    public const int Enemies = 200;
    public const int Projectiles = 1000;

    public static void Fill(World world)
    {
        var squad = FindRoot(world, "Squad") ?? throw new InvalidOperationException("The showcase has no squad to fill.");
        var runner = squad.GetComponent<TrackRunner>()!;
        runner.Speed = 1.5f;
        runner.Weave = 0f;
        var helmet = Engine.Rendering.Color.FromHex("#24508F");
        for (var i = 0; i < Soldiers; i++)
        {
            var col = i % 15;
            var row = i / 15;
            var local = new Vector3((col - 7) * 0.62f, 0, -2f - row * 0.7f + (row % 2) * 0.2f);
            var s = UnitModels.Soldier("Soldier", local, ShowcaseScene.PlayerBlue, helmet, squad.Transform);
            s.AddComponent<LimbSwing>().Phase = world.Random.Value;
        }
        var enemyHelmet = Engine.Rendering.Color.FromHex("#7D1E17");
        for (var i = 0; i < Enemies; i++)
        {
            var col = i % 14;
            var row = i / 14;
            var e = UnitModels.Soldier("Enemy", new Vector3((col - 6.5f) * 0.66f, 0, 26f + row * 0.9f), ShowcaseScene.EnemyRed, enemyHelmet);
            e.Transform.Forward = -Vector3.UnitZ;
            var swing = e.AddComponent<LimbSwing>();
            swing.Phase = world.Random.Value;
            swing.StepsPerSecond = 0.8f;
        }
        var swarm = new SceneObject("Projectiles");
        swarm.AddComponent<ProjectileSwarm>().Count = Projectiles;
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
