namespace Griddle.Engine.Splines;

/// <summary>How fractions of a spline map onto it and how it is sampled for meshes.</summary>
public enum SampleMode
{
    /// <summary>Fractions are spread evenly over the segments (each segment takes the same share).</summary>
    Default = 0,
    /// <summary>Fractions are fractions of length: equal steps of fraction are equal steps of length.</summary>
    Uniform = 1,
    /// <summary>As <see cref="Default"/>, but samples on nearly straight stretches are dropped.</summary>
    Optimized = 2,
}
