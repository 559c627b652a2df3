using Engine;
using Obstacles;

namespace Game.Tests.Obstacles;

[Collection(SharedGameState.Name)]
public sealed class SpikesTests : GameTest
{
    private static Transform Spikes(bool move, float startDelay)
    {
        var model = new SceneObject("Model");
        var spikes = new SceneObject("Spikes").AddComponent<Spikes>();
        model.Transform.SetParent(spikes.Transform);
        spikes.move = move;
        spikes.startDelay = startDelay;
        spikes.spikeModel = model;
        return model.Transform;
    }

    [Theory]
    // With the defaults a cycle lasts 4 s: rise 1 s, stay up 1 s, fall 1 s, stay down 1 s.
    [InlineData(true, 0f, new[] { 1.5f, 2.5f, 3.5f, 5.5f, 7.5f }, new[] { 1f, 0.5f, 0f, 1f, 0f })]
    [InlineData(true, 2f, new[] { 1.9f, 3.5f, 4.5f, 7.5f, 9.5f }, new[] { 0f, 1f, 0.5f, 1f, 0f })]
    [InlineData(false, 0f, new[] { 1f, 2f, 6f }, new[] { 0f, 0f, 0f })]
    public void The_model_cycles_between_its_heights_after_the_start_delay(bool move, float delay, float[] times, float[] heights)
    {
        var model = Spikes(move, delay);
        for (var i = 0; i < times.Length; i++)
        {
            StepSeconds(times[i] - World.Clock.Time);
            // Half way through the fall with out-sine easing the model has fallen sin(45°) of the way.
            var expected = heights[i] == 0.5f ? 1f - MathF.Sin(MathF.PI / 4) : heights[i];
            Assert.True(MathF.Abs(expected - model.LocalPosition.Y) < 0.03f, $"at {times[i]} s: {model.LocalPosition.Y}, expected {expected}");
        }
    }
}
