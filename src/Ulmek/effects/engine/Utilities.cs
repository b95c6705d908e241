using Ulmek.Platform;

namespace Ulmek.Effects;

public static class Utilities
{
    /// <summary>
    /// One element drawn by its weight: a uniform draw between 0 and the total, both included, lands on the
    /// first element whose running total reaches it. A single element is returned without a draw; mismatched
    /// or empty arrays log an error and give the default.
    /// </summary>
    public static T? ChooseFromWeightedList<T>(T[]? items, float[]? weights)
    {
        if (items is null || weights is null || items.Length == 0 || items.Length != weights.Length)
        {
            Log.Error("Items and weights must have the same non-zero length.");
            return default;
        }
        if (items.Length == 1) return items[0];

        float total = 0f;
        foreach (var weight in weights) total += weight;
        float draw = Platform.Random.Gameplay.Range(0f, total);

        float running = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            running += weights[i];
            if (running >= draw) return items[i];
        }
        return default;
    }
}
