using Engine;

namespace Benchmarks;

/// <summary>A component whose frame work is trivial: the cost measured is the engine's, not the component's.</summary>
public sealed class Ticker : Component
{
    public int ticks;

    protected internal override void Update() => ticks++;
}

/// <summary>A typical gameplay component: numbers, a reference into its tree, a list of references and a designer event.</summary>
public sealed class Part : Component
{
    public int health = 100;
    public float speed = 2f;
    public string label = "";
    public Transform? anchor;
    public List<Part> links = [];
    public DesignerEvent onHit = new();

    public void Hit() => health--;
}

/// <summary>A second component on some objects, holding only values.</summary>
public sealed class Marker : Component
{
    public float weight = 1f;
    public int team;
}

/// <summary>Something that can be hurt, as game components declare it.</summary>
public interface IHurtable
{
    void Hurt(int amount);
}

/// <summary>A component that implements an interface, placed before the one a designer call names.</summary>
public sealed class Damageable : Component, IHurtable
{
    public int health = 10;

    public void Hurt(int amount) => health -= amount;
}
