using System.Numerics;
using Engine;
using Obstacles;
using Squad;

namespace Desktop.Stress;

/// <summary>
/// The stress round: the stress scene's squad grown to ten full rings of soldiers, and a block of enemy shooter
/// groups ahead of it, all from the game's own templates, with a <see cref="StressDirector"/> that keeps the load
/// the same from frame to frame.
/// </summary>
internal static class StressRound
{
    public const string Scene = "stress";
    public const int Soldiers = 340;
    public const int Columns = 5;
    public const int Rows = 15;
    public const float ColumnSpacing = 7f;
    public const float RowSpacing = 5f;

    /// <summary>Distance from the squad's centre to the first row of groups.</summary>
    public const float FirstRow = 14f;

    /// <summary>Distance within which an enemy group opens fire on the squad.</summary>
    public const float EnemyAttackDistance = 40f;

    /// <summary>Adds the crowd to the freshly built stress scene.</summary>
    public static StressDirector Fill(World world)
    {
        var squadObject = FindRoot(world, "Squad") ?? throw new InvalidOperationException("The stress scene has no squad.");
        var squad = squadObject.GetComponent<PlayerController>() ?? throw new InvalidOperationException("The stress scene's squad has no PlayerController.");
        squad.unitAmount = Soldiers;
        squad.moveAtStart = true;
        var director = new SceneObject("StressDirector").AddComponent<StressDirector>();
        director.Squad = squad;
        director.Depth = Rows * RowSpacing;
        var groupTemplate = Template.Load("templates/enemies/shooter-group");
        var origin = squadObject.Transform.Position;
        var facing = Quaternion.Identity;
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var x = (col - (Columns - 1) * 0.5f) * ColumnSpacing + (row % 2) * 1.5f;
                var position = new Vector3(x, 0, origin.Z + FirstRow + row * RowSpacing);
                var group = Template.Clone(groupTemplate, position, facing);
                if (group.GetComponent<EnemiesController>() is not { } controller) continue;
                controller.attackDistance = EnemyAttackDistance;
                director.Groups.Add(controller);
            }
        }
        return director;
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
