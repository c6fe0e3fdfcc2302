namespace Bramble.Engine;

/// <summary>Anything whose life can end while others still hold a reference to it.</summary>
public interface IDestroyable
{
    /// <summary>True once the object has been destroyed; stays true for the rest of the run.</summary>
    bool IsDestroyed { get; }
}
