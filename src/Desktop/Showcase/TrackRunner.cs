using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>Runs its object forward along the track, weaving from side to side, and starts over at the end.</summary>
internal sealed class TrackRunner : Component
{
    private float _startZ;

    public float Speed { get; set; } = 4f;

    public float Weave { get; set; } = 2.5f;

    public float Length { get; set; } = 60f;

    protected internal override void Start() => _startZ = Transform.Position.Z;

    protected internal override void Update()
    {
        var p = Transform.Position;
        var z = p.Z + Speed * Time.deltaTime;
        if (z > _startZ + Length) z = _startZ;
        var x = Weave * MathF.Sin(z * 0.25f);
        var next = new Vector3(x, p.Y, z);
        var heading = next - p;
        Transform.Position = next;
        if (heading.LengthSquared() > 1e-8f) Transform.Forward = heading with { Y = 0 };
    }
}
