/*
 * Checks that the world's rendering lists follow the life of the components in them: listed once
 * active, dropped by the step after their destruction, never listed twice. Each test makes its
 * objects in a world of its own, asks for destruction with SceneObject.Destroy, calls Step to have
 * it carried out, and compares the list with the expected components in order.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Data;

namespace Engine.Tests.Rendering;

/// <summary>The world's lists of what a host draws, which it goes through instead of every object of the scenes.</summary>
public sealed class RenderRosterTests
{
    private const float Frame = 1f / 50;

    [Fact]
    public void Renderers_shadows_lights_and_fogs_are_listed_once_made_and_gone_after_the_frame_they_are_destroyed_in()
    {
        using var world = new World();
        var unit = new SceneObject("unit");
        var body = unit.AddComponent<MeshRenderer>();
        var shadow = unit.AddComponent<BlobShadow>();
        var light = new SceneObject("sun").AddComponent<Light>();
        var fog = new SceneObject("haze").AddComponent<Fog>();
        var hidden = new SceneObject("hidden");
        // Switched off before the renderer is added, so that the renderer has never been active
        // and must be missing from the first list.
        hidden.SetActive(false);
        var later = hidden.AddComponent<MeshRenderer>();
        var roster = world.Rendering;

        Assert.Equal([body], roster.MeshRenderers.ToArray());
        Assert.Equal([shadow], roster.Shadows.ToArray());
        Assert.Equal([light], roster.Lights.ToArray());
        Assert.Equal([fog], roster.Fogs.ToArray());

        // A renderer on an object that was never active is listed when the object first becomes active.
        hidden.SetActive(true);
        Assert.Equal([body, later], roster.MeshRenderers.ToArray());

        SceneObject.Destroy(unit);
        // Destroy only asks for the removal; the lists are compared after the step that carries it
        // out.
        world.Step(Frame);
        Assert.Equal([later], roster.MeshRenderers.ToArray());
        Assert.True(roster.Shadows.IsEmpty);
    }

    /// <summary>
    /// The cases remove the first, the last, both ends, a scattered few and all six, since closing
    /// gaps in a list can go wrong differently at each place.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 0, 5 })]
    [InlineData(new[] { 1, 3, 4 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    public void Renderers_destroyed_anywhere_in_the_list_leave_it_and_the_others_keep_their_order(int[] destroyed)
    {
        using var world = new World();
        var renderers = new MeshRenderer[6];
        for (var i = 0; i < renderers.Length; i++) renderers[i] = new SceneObject("unit" + i).AddComponent<MeshRenderer>();
        foreach (var i in destroyed) SceneObject.Destroy(renderers[i].SceneObject);
        world.Step(Frame);
        // The survivors in creation order: destroying 1, 3 and 4 leaves 0, 2 and 5.
        var left = renderers.Where((_, i) => !destroyed.Contains(i)).ToArray();
        Assert.Equal(left, world.Rendering.MeshRenderers.ToArray());

        // The next frame's destructions are found as well, wherever the survivors are.
        if (left.Length == 0) return;
        // The first survivor now sits at the front of a list that has already been closed up once.
        // In the case of 1, 3 and 4 this removes unit 0 and leaves 2 and 5.
        SceneObject.Destroy(left[0].SceneObject);
        world.Step(Frame);
        Assert.Equal(left[1..], world.Rendering.MeshRenderers.ToArray());
    }

    [Fact]
    public void A_recycled_clone_is_listed_once_however_often_it_comes_back()
    {
        using var content = RecycleContent.Create();
        var world = content.World;
        var template = Template.Load("templates/shot");
        var clone = Template.Clone(template, Vector3.Zero, Quaternion.Identity);
        for (var life = 0; life < 3; life++)
        {
            world.Step(Frame);
            SceneObject.Destroy(clone);
            // The clone needs these steps after its destruction before the next Clone can hand the
            // same object out again, which Assert.Same confirms.
            world.Step(Frame);
            world.Step(Frame);
            var again = Template.Clone(template, new Vector3(life, 0, 0), Quaternion.Identity);
            Assert.Same(clone, again);
        }
        // Each round ends with the clone live again, so by now it has been made once and brought
        // back three times, and one entry must stand for all four lives.
        var renderer = clone.GetComponent<MeshRenderer>()!;
        Assert.Equal([renderer], world.Rendering.MeshRenderers.ToArray());
    }
}
