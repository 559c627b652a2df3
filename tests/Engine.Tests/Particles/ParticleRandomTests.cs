/*
 * Checks that random directions and points are spread evenly, by drawing many samples and
 * comparing the share that falls in a known region with that region's share of the whole. The
 * seeds are fixed, so each run sees the same samples.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleRandomTests
{
    private const int Draws = 40_000;

    [Fact]
    public void Directions_cover_the_sphere_evenly()
    {
        var random = new ParticleRandom(7);
        var sum = Vector3.Zero;
        var upperCap = 0;
        var positiveX = 0;
        for (var i = 0; i < Draws; i++)
        {
            var d = random.OnUnitSphere();
            Assert.Equal(1f, d.Length(), 1e-4f);
            sum += d;
            // A cap above height 0.5 holds a quarter of a sphere's area.
            if (d.Z > 0.5f) upperCap++;
            if (d.X > 0) positiveX++;
        }
        // Even directions cancel out, so their mean lies near zero; a lean to any side would
        // lengthen it.
        Assert.True((sum / Draws).Length() < 0.02f, $"mean direction {sum / Draws}");
        Assert.InRange(upperCap / (float)Draws, 0.24f, 0.26f);
        Assert.InRange(positiveX / (float)Draws, 0.49f, 0.51f);
    }

    [Fact]
    public void Points_fill_the_sphere_and_the_disc_evenly_by_volume_and_area()
    {
        var random = new ParticleRandom(11);
        int innerBall = 0, innerDisc = 0;
        for (var i = 0; i < Draws; i++)
        {
            var p = random.InsideUnitSphere();
            Assert.True(p.Length() <= 1f + 1e-5f);
            // Half the radius holds an eighth of the ball's volume and a quarter of the disc's area.
            if (p.Length() < 0.5f) innerBall++;
            var q = random.InsideUnitCircle();
            Assert.True(q.Length() <= 1f + 1e-5f);
            if (q.Length() < 0.5f) innerDisc++;
        }
        // An eighth is 0.125. Picking the radius evenly instead would crowd the centre and put
        // about half of the points in here.
        Assert.InRange(innerBall / (float)Draws, 0.115f, 0.135f);
        Assert.InRange(innerDisc / (float)Draws, 0.24f, 0.26f);
    }
}
