using Engine;
using Engine.Input;

namespace Desktop.Replay;

/// <summary>
/// Plays the pointer in place of a person: asked once before each frame's step, it sets this frame's pointer and
/// screen in <paramref name="input"/>, and may look at the world to decide where to point.
/// </summary>
internal interface IPointerDriver
{
    void Drive(World world, InputState input);
}
