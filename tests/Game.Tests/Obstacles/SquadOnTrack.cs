using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Game.Tests.Squad;
using Squad;

namespace Game.Tests.Obstacles;

/// <summary>The player's squad running along a flat track, built by code for the obstacle tests.</summary>
internal static class SquadOnTrack
{
    internal const int PlayerLayer = 8;
    internal const int EnemyLayer = 9;
    internal const int GroundLayer = 10;

    /// <summary>A long ground slab with its top at y = 0, and a camera so that the squad's steering has one.</summary>
    internal static void Track()
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 100);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 400);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 40, 0);
        camera.Transform.Forward = new Vector3(0, -1, 0);
        camera.AddComponent<Camera>();
    }

    /// <summary>The squad at (<paramref name="x"/>, 0, <paramref name="z"/>) with <paramref name="units"/> soldiers, running at once.</summary>
    internal static PlayerController RunningSquad(int units, float x = 0, float z = 0, float moveSpeed = 10, float health = 100)
    {
        var template = SquadFixture.Soldier(health: health);
        // Soldiers that enemies and hazards can find: a body on the player's layer.
        template.SceneObject.Layer = PlayerLayer;
        var body = template.SceneObject.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0, 0.8f, 0);
        template.agent!.Radius = 0.25f;
        template.agent.Speed = 12f;
        template.agent.Acceleration = 60f;
        var obj = new SceneObject("Squad") { Layer = PlayerLayer };
        obj.Transform.Position = new Vector3(x, 0.05f, z);
        var character = obj.AddComponent<CharacterController>();
        character.Radius = 0.5f;
        character.Height = 2f;
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = obj.AddComponent<SpotFinder>();
        spawner._spotFinder.betweenSpace = 0.7f;
        spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = template });
        var squad = obj.AddComponent<PlayerController>();
        squad.unitAmount = units;
        squad.moveAtStart = true;
        squad.moveSpeed = moveSpeed;
        squad.groundMask = LayerMask.Of(GroundLayer);
        squad.rotationTargetSearchMask = LayerMask.Of(EnemyLayer);
        squad.rotationTargetSearchOrigin = obj.Transform;
        return squad;
    }

    internal static List<BaseUnit> Units(PlayerController squad) => squad.unitSpawner!.SpawnedUnits;
}
