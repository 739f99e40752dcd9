// A widget's multicast callback carrying the new value (a switch's state, a slider's value, a choice's index).
using System.Collections;

namespace Pistova.Engine;

/// <summary>
/// Collection initializers compile against this type because it pairs IEnumerable with Add.
/// </summary>
public sealed class ValueEvent<T> : IEnumerable<Action<T>>
{
    private readonly List<Action<T>> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>
    /// Drops only the first equal registration, so a listener added twice still gets one call; an
    /// unknown one is ignored.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Add(Action<T> listener) => AddListener(listener);

    public void Invoke(T value)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        // Looping over a copy lets listeners add or remove during the call; such changes take
        // effect from the next Invoke.
        foreach (var l in listeners.ToArray())
        {
            l(value);
        }
    }

    /// <summary>
    /// Walks the live list, so changing listeners mid-enumeration throws.
    /// </summary>
    public IEnumerator<Action<T>> GetEnumerator() => listeners.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
