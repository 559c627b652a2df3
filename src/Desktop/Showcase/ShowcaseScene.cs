/*
 * Creates the demo scene's objects, places them and attaches components; movement comes later from
 * those components' own Start and Update methods. Build sets the light and fog, calls BuildTrack
 * for the static ground, then adds squad, enemies, crates, pick-up and camera, with bodies and
 * meshes made by UnitModels. The squad has to exist before the camera, which takes its transform
 * as target. No state is kept between calls, so a second Build adds a second set of objects.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Desktop.Showcase;

/// <summary>
/// The showcase built in code: a stretch of track between side walls, crates, a running and aiming soldier
/// that the camera follows, a spinning pick-up, squads standing ahead, the sun, the fog.
/// </summary>
internal static class ShowcaseScene
{
    public static readonly Color Grass = Color.FromHex("#5DA03F");
    public static readonly Color Track = Color.FromHex("#B9B4A8");
    public static readonly Color PlayerBlue = Color.FromHex("#2F6FD6");
    public static readonly Color EnemyRed = Color.FromHex("#C8372D");

    /// <summary>
    /// Leaves room for the squad: TrackRunner weaves 2.5 to either side and the mates stand up to
    /// 1.5 from its centre, reaching about x 4.
    /// </summary>
    public const float TrackHalfWidth = 5f;
    /// <summary>
    /// The track starts at z -20, so its centre is 220 / 2 - 20 = 90 and its end z 200; walls,
    /// posts and stripes repeat that -20.
    /// </summary>
    public const float TrackLength = 220f;

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.95f;
        light.Ambient = new Color(0.46f, 0.5f, 0.58f);
        var fog = sun.AddComponent<Fog>();
        fog.Color = Color.FromHex("#BFD8EE");
        fog.Density = 0.011f;

        BuildTrack();

        var squad = new SceneObject("Squad");
        squad.Transform.Position = new Vector3(0, 0, 4f);
        // TrackRunner reads its start from the position set above, so the squad runs from z 4 to
        // 74, then jumps back.
        squad.AddComponent<TrackRunner>().Length = 70f;
        var hero = UnitModels.Soldier("Soldier", Vector3.Zero, PlayerBlue, Color.FromHex("#24508F"), squad.Transform);
        hero.AddComponent<LimbSwing>();
        for (var i = 0; i < 6; i++)
        {
            // Mates stand 60 degrees apart on a ring of radius 1.3, shifted back 0.2: i = 1 gives
            // x 0.65, z 0.93.
            var angle = MathF.Tau * i / 6;
            var mate = UnitModels.Soldier("Mate", new Vector3(1.3f * MathF.Cos(angle), 0, 1.3f * MathF.Sin(angle) - 0.2f), PlayerBlue, Color.FromHex("#24508F"), squad.Transform);
            mate.AddComponent<LimbSwing>().Phase = i * 0.37f;
        }

        for (var i = 0; i < 8; i++)
        {
            // Integer division makes rows of four: i = 5 is column 1, row 1, at x -0.8, z 35.6.
            var enemy = UnitModels.Soldier("Enemy", new Vector3(-2.4f + (i % 4) * 1.6f, 0, 34f + (i / 4) * 1.6f), EnemyRed, Color.FromHex("#7D1E17"));
            enemy.Transform.Forward = -Vector3.UnitZ;
            // With no steps and phase 0 the swing stays at sin(0), so the legs hang straight while
            // the gun arm stays raised.
            enemy.AddComponent<LimbSwing>().StepsPerSecond = 0f;
        }
        // One enemy stands fading into its death colour, the overlay material half way in.
        var fallen = UnitModels.Soldier("Fallen", new Vector3(3.2f, 0, 30f), EnemyRed, Color.FromHex("#7D1E17"));
        foreach (var r in fallen.GetComponentsInChildren<MeshRenderer>()) r.Materials.Add(new Material(new Color(0.35f, 0.35f, 0.38f, 0.6f)));

        for (var i = 0; i < 5; i++)
        {
            var crate = UnitModels.Part("Crate", null, new Vector3(-3.5f + i * 1.7f, 0.45f + (i % 2) * 0.9f, 18f + (i % 3)));
            UnitModels.AddMesh(crate, MeshKind.Cube, new Vector3(0.9f), Color.FromHex("#A8743A"));
            crate.Transform.EulerAngles = new Vector3(0, i * 17f, 0);
            crate.AddComponent<BlobShadow>().Radius = 0.6f;
        }

        var pickup = UnitModels.Part("Pickup", null, new Vector3(2.5f, 0.8f, 12f));
        UnitModels.AddMesh(pickup, MeshKind.Cylinder, new Vector3(0.7f, 0.16f, 0.7f), Color.FromHex("#F2C230"));
        pickup.Transform.EulerAngles = new Vector3(90f, 0, 0);
        var holder = UnitModels.Part("PickupSpinner", null, new Vector3(2.5f, 0.9f, 12f));
        // Spin turns and bobs the holder, leaving the disc's own 90 degree tilt untouched.
        pickup.Transform.SetParent(holder.Transform);
        holder.AddComponent<Spin>();
        holder.AddComponent<BlobShadow>().Radius = 0.4f;

        var cameraObject = new SceneObject("Main Camera");
        // Equals the squad's start plus FollowCamera's default offset (0, 9, -11), so the camera
        // has no distance to ease over at first.
        cameraObject.Transform.Position = new Vector3(0, 9f, -7f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 300f;
        cameraObject.AddComponent<FollowCamera>().Target = squad.Transform;
        cameraObject.Transform.LookAt(new Vector3(0, 0, 10f));
    }

    private static void BuildTrack()
    {
        // Lies 0.02 below the track so the two planes do not flicker through each other.
        var ground = UnitModels.Part("Ground", null, new Vector3(0, -0.02f, TrackLength * 0.5f - 20f));
        UnitModels.AddMesh(ground, MeshKind.Plane, new Vector3(240f, 1f, TrackLength + 80f), Grass).Material!.Checker = 6f;
        var track = UnitModels.Part("Track", null, new Vector3(0, 0, TrackLength * 0.5f - 20f));
        UnitModels.AddMesh(track, MeshKind.Plane, new Vector3(TrackHalfWidth * 2f, 1f, TrackLength), Track).Material!.Checker = 1.25f;
        var wallColor = Color.FromHex("#8E929C");
        for (var side = -1; side <= 1; side += 2)
        {
            var wall = UnitModels.Part(side < 0 ? "WallL" : "WallR", null, new Vector3(side * (TrackHalfWidth + 0.3f), 0.35f, TrackLength * 0.5f - 20f));
            UnitModels.AddMesh(wall, MeshKind.Cube, new Vector3(0.6f, 0.7f, TrackLength), wallColor);
            for (var z = -20f; z < TrackLength - 20f; z += 12f)
            {
                // Wall-local z: subtracting the wall's centre, 90, puts the first post at -110,
                // which is world z -20.
                var post = UnitModels.Part("Post", wall.Transform, new Vector3(0, 0.45f, z - (TrackLength * 0.5f - 20f)));
                UnitModels.AddMesh(post, MeshKind.Cube, new Vector3(0.8f, 0.6f, 0.8f), Color.FromHex("#A3A7B0"));
            }
        }
        for (var z = -16f; z < TrackLength - 20f; z += 6f)
        {
            var stripe = UnitModels.Part("Stripe", null, new Vector3(0, 0.01f, z));
            UnitModels.AddMesh(stripe, MeshKind.Cube, new Vector3(0.16f, 0.02f, 2.2f), new Color(0.96f, 0.96f, 0.94f));
        }
    }
}
