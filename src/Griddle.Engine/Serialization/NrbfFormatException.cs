namespace Griddle.Engine.Serialization;

/// <summary>A stream that is not a valid serialization of the expected class; the message says why.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string reason)
        : base(reason)
    {
    }

    public NrbfFormatException(string reason, Exception inner)
        : base(reason, inner)
    {
    }
}
