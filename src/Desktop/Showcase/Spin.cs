using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>Turns its object about the world up axis and bobs it gently (a pick-up waiting on the track).</summary>
internal sealed class Spin : Component
{
    private Vector3 _home;

    public float DegreesPerSecond { get; set; } = 120f;

    public float BobHeight { get; set; } = 0.15f;

    protected internal override void Start() => _home = Transform.LocalPosition;

    protected internal override void Update()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.deltaTime, 0), worldAxes: true);
        Transform.LocalPosition = _home + new Vector3(0, BobHeight * MathF.Sin(Time.time * 2.5f), 0);
    }
}
