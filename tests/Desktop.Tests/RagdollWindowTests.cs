using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// A soldier's death in a real window: beside a soldier that stands, a squad of one runs into a trigger that kills
/// it, and its body drops to the ground as a ragdoll in its death colour.
/// </summary>
public sealed class RagdollWindowTests : IDisposable
{
    private const string Scene = """
        {
          "objects": [
            { "name": "Sun", "position": [0, 10, 0], "rotation": [52, -35, 0],
              "components": [{ "type": "Light", "Color": "#FFF2DB", "Intensity": 0.95, "Ambient": "#758094" }] },
            { "name": "Ground", "layer": "Ground", "position": [0, -0.5, 10],
              "components": [
                { "type": "BoxCollider", "Size": [30, 1, 40] },
                { "type": "MeshRenderer", "Mesh": "Cube", "Size": [30, 1, 40], "Materials": [{ "Color": "#B9B4A8", "Checker": 1.25 }] },
                { "type": "NavSurface", "Rectangles": [{ "Center": [0, 0.5, 0], "Size": [29, 40] }] }
              ] },
            { "template": "templates/squad/soldier", "name": "Standing", "position": [-1.5, 0, 6], "rotation": [0, 180, 0] },
            { "template": "templates/squad/squad", "id": "squad", "name": "Squad", "position": [1.5, 1, 2],
              "set": { "PlayerController.moveAtStart": true, "PlayerController.moveSpeed": 3, "PlayerController.unitAmount": 1 } },
            { "name": "KillZone", "layer": "Obstacle", "position": [1.5, 0, 5],
              "components": [
                { "type": "BoxCollider", "IsTrigger": true, "Size": [3, 1.2, 0.6], "Center": [0, 0.6, 0] },
                { "type": "HitOnCollision", "hitMask": ["Player"], "damage": 1000 }
              ] },
            { "name": "Main Camera", "position": [0, 3, 0], "rotation": [18, 0, 0],
              "components": [{ "type": "Camera", "FieldOfView": 50, "FarClip": 100 }] }
          ]
        }
        """;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "ringfire-ragdoll-" + Guid.NewGuid().ToString("N"));

    public RagdollWindowTests()
    {
        foreach (var file in Directory.GetFiles(ProgramRun.RepositoryContent, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(ProgramRun.RepositoryContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.WriteAllText(Path.Combine(_content, "scenes", "ragdoll-check.json"), Scene);
    }

    /// <summary>Pixels of one half of the ground part of the picture: uniforms and the dark parts of a soldier, with the highest row of each.</summary>
    private readonly record struct Half(int Blue, int Dark, int BlueTop, int DarkTop);

    [SkippableFact]
    public unsafe void A_soldier_that_dies_falls_as_a_ragdoll_in_its_death_colour()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var shot = Path.Combine(Path.GetTempPath(), $"ringfire-ragdoll-{Environment.ProcessId}.png");
        File.Delete(shot);
        // The squad meets the trigger about a second in; the ragdoll lies still well before it is frozen and put away.
        var run = ProgramRun.WithWindow("--content", _content, "--scene", "ragdoll-check", "--frames", "150", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib.LoadImage(shot);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                var standing = Measure(span, image.Width, image.Height, 0, image.Width / 2);
                var fallen = Measure(span, image.Width, image.Height, image.Width / 2, image.Width);
                var counts = $"standing {standing}, fallen {fallen}";

                Assert.True(standing.Blue > 1500, counts);
                // Greyed: hardly any of the uniform's blue is left on the dead one, but its body is there.
                Assert.True(fallen.Blue * 5 < standing.Blue, counts);
                Assert.True(fallen.Dark > 800, counts);
                // Down on the ground: the highest part of the body lies below the standing soldier's shoulders.
                Assert.True(fallen.DarkTop > standing.BlueTop, counts);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    private static Half Measure(ReadOnlySpan<Color> span, int width, int height, int fromX, int toX)
    {
        int blue = 0, dark = 0, blueTop = height, darkTop = height;
        // Below the horizon only: the squad's count badge floats above the track.
        for (var y = height * 5 / 18; y < height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var c = span[y * width + x];
                var isBlue = c.B > 150 && c.B > c.R + 70 && c.B > c.G + 30;
                var isDark = Math.Max(c.R, Math.Max(c.G, c.B)) < 130 && c.B + 5 >= c.R;
                if (isBlue)
                {
                    blue++;
                    blueTop = Math.Min(blueTop, y);
                }
                if (isDark)
                {
                    dark++;
                    darkTop = Math.Min(darkTop, y);
                }
            }
        }
        return new Half(blue, dark, blueTop, darkTop);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
