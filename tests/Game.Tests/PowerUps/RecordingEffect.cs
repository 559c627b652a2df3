/*
 * Stands in for a real power-up and changes nothing on its target, so tests can check when and on
 * whom Apply and Remove were called, using the clock of the world it was given.
 */
using Engine;
using PowerUps;

namespace Game.Tests.PowerUps;

/// <summary>An effect that writes down when it was applied and removed, and on which object.</summary>
internal sealed class RecordingEffect : PowerUpEffect
{
    private readonly World _world;

    public RecordingEffect(World world, PowerType kind, string name)
    {
        _world = world;
        PowerType = kind;
        descrytprion = name;
    }

    /// <summary>
    /// One instance may be applied to several units; their entries share this list in the order of
    /// the calls.
    /// </summary>
    public List<(string What, string Target, float Time)> Journal { get; } = [];

    public override void Apply(SceneObject target) => Journal.Add(("apply", target.Name, _world.Clock.Time));

    public override void Remove(SceneObject target) => Journal.Add(("remove", target.Name, _world.Clock.Time));

    /// <summary>
    /// Gives an empty array when nothing matches, which tests use to show that a removal never ran.
    /// </summary>
    public float[] Times(string what) => Journal.Where(j => j.What == what).Select(j => j.Time).ToArray();
}
