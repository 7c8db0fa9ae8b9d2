using System.Collections;

namespace Gloomfall.Engine.Core;

/// <summary>
/// A routine body written by hand to be run again and again, for routines a component starts
/// often in play (a climb, a dodge): every run has the same handle, so a start allocates nothing,
/// where an iterator method makes a new iterator and a new handle every time. The subclass puts
/// itself back at its first step before it is started. Started again while it still runs (by its
/// component or another), the run in progress stops and the body starts over.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>What the last step yielded: null for the next frame, or a wait.</summary>
    public object? Current { get; protected set; }

    protected ReusableRoutine()
    {
        // Made with the body, so that not even the first start allocates.
        Handle = new Routine(this);
    }

    /// <summary>The one handle every run of the body has.</summary>
    internal Routine Handle { get; }

    /// <summary>Runs the next step; false once the routine has ended.</summary>
    public abstract bool MoveNext();

    /// <summary>Bodies restart through the subclass's own entry, with their arguments.</summary>
    public void Reset() => throw new NotSupportedException("Put the routine back at its start through its own entry method.");
}
