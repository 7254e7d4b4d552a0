namespace Vantorel.Foundation;

/// <summary>
/// The random choices of the game, all drawn from the host's shared generator through its integer draw.
/// Enums and ints compare by value, object references by identity.
/// </summary>
/// <remarks>
/// The picks without repetition choose among the candidates still allowed instead of redrawing until one
/// comes up: the same distribution as redrawing, in bounded time. Where no candidate is left (repeated
/// elements, more picks than the collection can give) the redrawing would never end; see each operation.
/// </remarks>
public static class RandomUtility
{
    /// <summary>True when rate × 10000 exceeds a uniform integer from 1 to 10000.</summary>
    public static bool RandomFlag(float successRate)
    {
        int k = GameRandom.Range(1, 10001);
        return successRate * 10000f > k;
    }

    public static T RandomFromCollection<T>(IReadOnlyList<T> collection)
    {
        return collection[GameRandom.Range(0, collection.Count)];
    }

    /// <summary>One pick by cumulative integer weights; the element type's default when every weight is 0.</summary>
    public static T? RandomFromCollectionWeighted<T>(IReadOnlyList<T> collection, IReadOnlyList<int> weights)
    {
        int index = WeightedIndex<T>(collection.Count, weights, null, null, 0);
        return index < 0 ? default : collection[index];
    }

    public static T[] RandomRange<T>(int count, IReadOnlyList<T> collection)
    {
        var result = new T[Math.Max(count, 0)];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = RandomFromCollection(collection);
        }

        return result;
    }

    /// <summary>
    /// count picks without repetition. When count exceeds the collection, every element comes once in random
    /// order, then count − n further picks distinct among themselves. A pick that has no distinct element
    /// left (repeated elements, or count above twice the collection) is a uniform pick of any element, so the
    /// result always has count entries.
    /// </summary>
    public static T[] RandomRangeNoRepeat<T>(int count, IReadOnlyList<T> collection)
    {
        int n = collection.Count;
        var result = new T[Math.Max(count, 0)];
        if (n == 0)
        {
            return count > 0 ? throw new ArgumentException("Cannot pick from an empty collection.", nameof(collection)) : result;
        }

        int firstGroup = Math.Min(n, result.Length);
        int[] candidates = new int[n];
        for (int i = 0; i < firstGroup; i++)
        {
            result[i] = PickDistinct(collection, result, 0, i, candidates);
        }

        for (int i = firstGroup; i < result.Length; i++)
        {
            result[i] = PickDistinct(collection, result, firstGroup, i, candidates);
        }

        return result;
    }

    /// <summary>count weighted picks with repetition; a pick that finds no positive weight adds nothing.</summary>
    public static T[] RandomRangeWeighted<T>(int count, IReadOnlyList<T> collection, IReadOnlyList<int> weights)
    {
        var result = new List<T>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            int index = WeightedIndex<T>(collection.Count, weights, null, null, 0);
            if (index >= 0)
            {
                result.Add(collection[index]);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// count weighted picks without repetition. Picks stop early once no element with a positive weight is
    /// left that is not already in the result, so the result may be shorter than count.
    /// </summary>
    public static T[] RandomRangeWeightedNoRepeat<T>(int count, IReadOnlyList<T> collection, IReadOnlyList<int> weights)
    {
        var result = new T[Math.Max(count, 0)];
        int made = 0;
        while (made < result.Length)
        {
            int index = WeightedIndex(collection.Count, weights, collection, result, made);
            if (index < 0)
            {
                break;
            }

            result[made++] = collection[index];
        }

        if (made < result.Length)
        {
            Array.Resize(ref result, made);
        }

        return result;
    }

    /// <summary>The collections joined in order and shuffled (forward Fisher–Yates).</summary>
    public static List<T> ShuffleCollection<T>(params IReadOnlyList<T>[] collections)
    {
        int total = 0;
        for (int i = 0; i < collections.Length; i++)
        {
            total += collections[i].Count;
        }

        var list = new List<T>(total);
        for (int i = 0; i < collections.Length; i++)
        {
            var c = collections[i];
            for (int j = 0; j < c.Count; j++)
            {
                list.Add(c[j]);
            }
        }

        for (int i = 0; i < list.Count; i++)
        {
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>Shuffles the list in place with the same draws as <see cref="ShuffleCollectionToArray{T}"/>, allocating nothing.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A shuffled copy; the input is not changed.</summary>
    public static T[] ShuffleCollectionToArray<T>(IReadOnlyList<T> collection)
    {
        var array = new T[collection.Count];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = collection[i];
        }

        for (int i = 0; i < array.Length; i++)
        {
            int j = GameRandom.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }

        return array;
    }

    internal static bool Same<T>(T a, T b)
    {
        if (typeof(T).IsValueType)
        {
            return EqualityComparer<T>.Default.Equals(a, b);
        }

        return ReferenceEquals(a, b);
    }

    private static bool Contains<T>(T[] items, int start, int end, T value)
    {
        for (int i = start; i < end; i++)
        {
            if (Same(items[i], value))
            {
                return true;
            }
        }

        return false;
    }

    // Uniform among the elements not in result[start..end); a uniform element of all when none is left.
    private static T PickDistinct<T>(IReadOnlyList<T> collection, T[] result, int start, int end, int[] candidates)
    {
        int n = collection.Count;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (!Contains(result, start, end, collection[i]))
            {
                candidates[count++] = i;
            }
        }

        if (count == 0)
        {
            return collection[GameRandom.Range(0, n)];
        }

        return collection[candidates[GameRandom.Range(0, count)]];
    }

    // The first index whose running total of weights exceeds r, r uniform in [0, sum). Indices whose element is
    // already among picked[0..pickedCount) are left out when picked is given. Negative weights count as 0;
    // weights longer than the collection are ignored past its end. -1 when no index qualifies.
    private static int WeightedIndex<T>(int n, IReadOnlyList<int> weights, IReadOnlyList<T>? collection, T[]? picked, int pickedCount)
    {
        int length = Math.Min(n, weights.Count);
        long sum = 0;
        for (int i = 0; i < length; i++)
        {
            if (Allowed(i, weights, collection, picked, pickedCount))
            {
                sum += weights[i];
            }
        }

        if (sum <= 0)
        {
            return -1;
        }

        int r = GameRandom.Range(0, (int)Math.Min(sum, int.MaxValue));
        long running = 0;
        for (int i = 0; i < length; i++)
        {
            if (!Allowed(i, weights, collection, picked, pickedCount))
            {
                continue;
            }

            running += weights[i];
            if (running > r)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Allowed<T>(int i, IReadOnlyList<int> weights, IReadOnlyList<T>? collection, T[]? picked, int pickedCount)
    {
        if (weights[i] <= 0)
        {
            return false;
        }

        return picked is null || collection is null || !Contains(picked, 0, pickedCount, collection[i]);
    }
}
