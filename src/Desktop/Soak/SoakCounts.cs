using System.Globalization;
using Core;
using Engine;

namespace Desktop.Soak;

/// <summary>What a long run watches at the start of every level: the sizes of everything that could leak.</summary>
public readonly record struct SoakCounts(
    int Objects, int Components, int Listeners, int Routines, int Invokes, int Tweens, int Particles, int Bodies, long HeapBytes)
{
    public const string Header = "  #  minute  scene           objects  components  listeners  routines  invokes  tweens  particles  bodies  heap KB  ended by";

    /// <summary>Counts the world now; the heap is measured after a full collection, so it is what is really kept.</summary>
    public static SoakCounts Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scenes = world.Scenes;
        return new SoakCounts(
            scenes.ActiveScene.ObjectCount + scenes.KeptScene.ObjectCount,
            world.ComponentCount,
            Actions.ListenerCount,
            world.Routines.Count,
            world.Invokes.Count,
            world.Tweens.ActiveCount,
            world.Particles.ParticleCount,
            world.Physics.BodyCount,
            GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>The counts that must come back to the same value each time a scene starts.</summary>
    public IEnumerable<(string Name, long Value)> Sizes()
    {
        yield return ("objects", Objects);
        yield return ("components", Components);
        yield return ("listeners", Listeners);
        yield return ("routines", Routines);
        yield return ("invokes", Invokes);
        yield return ("tweens", Tweens);
        yield return ("particles", Particles);
        yield return ("bodies", Bodies);
    }

    public string Row(int index, double minute, string scene, string endedBy) => string.Create(CultureInfo.InvariantCulture,
        $"{index,3}  {minute,6:0.00}  {scene,-14}  {Objects,7}  {Components,10}  {Listeners,9}  {Routines,8}  {Invokes,7}  {Tweens,6}  {Particles,9}  {Bodies,6}  {HeapBytes / 1024,7}  {endedBy}");
}
