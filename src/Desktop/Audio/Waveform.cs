namespace Desktop.Audio;

/// <summary>The shape of a synthesised tone.</summary>
internal enum Waveform
{
    /// <summary>Pure and soft: chimes, blips.</summary>
    Sine,

    /// <summary>A sine with a little of its third and fifth harmonics: a rounder, reedy tone without a square's harshness.</summary>
    Warm,

    /// <summary>Hollow and bright: chiptune-style fanfares.</summary>
    Triangle,
}
