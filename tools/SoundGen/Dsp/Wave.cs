/*
 * Selects the formula Osc.Sample evaluates; a value without a case there throws.
 */
namespace SoundGen;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
