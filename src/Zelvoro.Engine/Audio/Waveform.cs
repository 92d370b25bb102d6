namespace Zelvoro.Engine.Audio;

/// <summary>The wave shape of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
