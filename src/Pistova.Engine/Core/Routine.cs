// One running routine: a stack of enumerators (nested routines) and what it waits for.
using System.Collections;

namespace Pistova.Engine;

public sealed class Routine
{
    internal enum Wait
    {
        None,
        NextFrame,
        Seconds,
        Realtime,
        EndOfFrame,
        Other,
    }

    internal readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    internal double until;
    internal int frame;
    internal Routine? other;

    internal Routine(Component owner, string name, IEnumerator body)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(body);
    }

    public Component owner { get; }

    public string name { get; }

    public bool done { get; internal set; }
}
