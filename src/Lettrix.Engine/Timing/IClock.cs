namespace Lettrix.Engine.Timing;

/// <summary>The only source of wall time in the engine: seconds since an arbitrary origin.</summary>
public interface IClock
{
    double Now { get; }
}
