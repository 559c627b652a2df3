using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>Keeps the camera behind and above a target, easing after it, looking a little ahead of it.</summary>
internal sealed class FollowCamera : Component
{
    private Vector3 _velocity;

    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 9f, -11f);

    public float LookAhead { get; set; } = 6f;

    public float SmoothTime { get; set; } = 0.35f;

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        var goal = Target.Position with { X = Target.Position.X * 0.5f } + Offset;
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, goal, ref _velocity, SmoothTime, Time.deltaTime);
        Transform.LookAt(Target.Position with { X = Target.Position.X * 0.5f } + new Vector3(0, 0, LookAhead));
    }
}
