// A widget's multicast callback; listeners come and go one at a time, and templates list them in an initializer.
using System.Collections;

namespace Pistova.Engine;

public sealed class UiEvent : IEnumerable<Action>
{
    private readonly List<Action> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>The initializer form: <c>onClick = { Tapped }</c>.</summary>
    public void Add(Action listener) => AddListener(listener);

    /// <summary>Calls every listener in the order added; one that removes itself does not skip the next.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    public IEnumerator<Action> GetEnumerator() => listeners.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
