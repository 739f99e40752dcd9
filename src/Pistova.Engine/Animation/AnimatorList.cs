// The initializer form of an animator's states, parameters and transitions: each added item is registered at once.
using System.Collections;

namespace Pistova.Engine;

public sealed class AnimatorList<T>(Action<T> add, Func<IEnumerable<T>> items) : IEnumerable<T>
{
    public void Add(T item) => add(item);

    public IEnumerator<T> GetEnumerator() => items().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
