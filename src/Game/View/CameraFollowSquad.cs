using Core;
using Engine;
using Engine.Cameras;

namespace View;

/// <summary>Points the camera rig on its object at the scene's squad when the rig has nothing to follow, so a camera template serves every level.</summary>
public sealed class CameraFollowSquad : Component
{
    protected override void Start()
    {
        if (GetComponent<CameraRig>() is not { } rig || rig.Follow is not null) return;
        if (GlobalVariables.instance?.playerController is { IsDestroyed: false } player)
        {
            rig.Follow = player.Transform;
            rig.Snap();
        }
    }
}
