/*
 * Selects the coefficients Biquad.Create computes; None passes samples through unchanged.
 */
namespace Griddle.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
