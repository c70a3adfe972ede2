using System.Runtime.InteropServices;

namespace VolleyRun.Platform.Collections;

/// <summary>
/// A stable in-place insertion sort: equal items keep their order, nothing is allocated. Meant for
/// the short, nearly sorted lists sorted every frame, where it beats the framework's unstable sort.
/// </summary>
public static class InsertionSort
{
    public static void Sort<T, TOrder>(List<T> list, TOrder order) where TOrder : struct, IOrder<T> =>
        Sort(CollectionsMarshal.AsSpan(list), order);

    public static void Sort<T, TOrder>(Span<T> items, TOrder order) where TOrder : struct, IOrder<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && order.Before(x, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }
}
