namespace Core;

/// <summary>
/// Orders dotted version numbers part by part, each part widened on the right as the version numbers of
/// the game are ("1.2.3" and "1.2.30" are the same version). Any number of parts and any length of part:
/// a missing part counts as 0, and nothing is ever converted into a fixed-size integer, so "1.0.0.0" or a
/// part of twenty digits is ordered like any other.
/// </summary>
public static class VersionOrder
{
    /// <summary>Below 0 when <paramref name="a"/> is the older version, 0 when they are the same, above 0 when newer; null when either is not a version.</summary>
    public static int? Compare(string a, string b)
    {
        var left = Parts(a);
        var right = Parts(b);
        if (left is null || right is null)
        {
            return null;
        }

        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var order = ComparePart(i < left.Length ? left[i] : "0", i < right.Length ? right[i] : "0");
            if (order != 0)
            {
                return order;
            }
        }

        return 0;
    }

    /// <summary>The parts, or null when one is empty or holds anything but the digits 0 to 9.</summary>
    private static string[]? Parts(string version)
    {
        var parts = version.Split('.');
        foreach (var part in parts)
        {
            if (part.Length == 0 || !part.All(char.IsAsciiDigit))
            {
                return null;
            }
        }

        return parts;
    }

    /// <summary>Compares two parts as whole numbers after widening, by their digits: the longer number (leading zeros aside) is the larger.</summary>
    private static int ComparePart(string a, string b)
    {
        var x = Widen(a).TrimStart('0');
        var y = Widen(b).TrimStart('0');
        return x.Length != y.Length ? x.Length.CompareTo(y.Length) : Math.Sign(string.CompareOrdinal(x, y));
    }

    private static string Widen(string part) => part.Length switch
    {
        1 => part + "00",
        2 => part + "0",
        _ => part,
    };
}
