using R3;

namespace VolleyRun.Core;

/// <summary>
/// An indexed list of integers whose replacements are reported to subscribers, every time,
/// also when the value is unchanged. Subscribing reports nothing.
/// </summary>
public sealed class ObservableIntList
{
    private readonly List<int> items;
    private readonly List<Action<int, int, int>> replaceSubscribers = new();

    public ObservableIntList() { items = new List<int>(); }
    public ObservableIntList(IEnumerable<int> values) { items = new List<int>(values); }

    // Reads like a list's Count, as the list it stands for.
#pragma warning disable IDE1006
    public int Count => items.Count;
#pragma warning restore IDE1006

    public int this[int index]
    {
        get => items[index];
        set
        {
            int old = items[index];
            items[index] = value;
            for (int i = 0; i < replaceSubscribers.Count; i++) replaceSubscribers[i](index, old, value);
        }
    }

    /// <summary>
    /// Called with the index, the old and the new value of each replacement, oldest subscriber first,
    /// until the returned subscription is disposed.
    /// </summary>
    public IDisposable SubscribeReplace(Action<int, int, int> onReplace)
    {
        replaceSubscribers.Add(onReplace);
        return Disposable.Create(() => replaceSubscribers.Remove(onReplace));
    }

    public int[] ToArray() => items.ToArray();
}
