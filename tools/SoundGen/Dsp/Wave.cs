namespace SoundGen.Dsp;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
