using System.Numerics;

namespace Engine;

/// <summary>
/// Picks the point lights a frame draws with: those that shine, nearest first, by how far the viewer is from
/// the edge of each light's reach (a light whose range holds the viewer counts as distance 0). Equal
/// distances keep the candidates' order, so the choice is the same every frame.
/// </summary>
public static class PointLightSelection
{
    /// <summary>How many point lights the lit shader takes.</summary>
    public const int MaxLights = 8;

    /// <summary>Fills <paramref name="chosen"/> (up to its length) and returns how many it holds; allocates nothing.</summary>
    public static int SelectNearest(List<PointLight> candidates, Vector3 viewer, PointLight[] chosen, float[] distances)
    {
        var capacity = Math.Min(chosen.Length, distances.Length);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var light = candidates[i];
            if (!light.Shines)
            {
                continue;
            }

            var d = MathF.Max(0f, Vector3.Distance(light.Transform.Position, viewer) - light.range);
            if (count == capacity && d >= distances[count - 1])
            {
                continue;
            }

            // Insert in order; the farthest falls off the end when the list is full.
            var j = count < capacity ? count++ : count - 1;
            while (j > 0 && distances[j - 1] > d)
            {
                chosen[j] = chosen[j - 1];
                distances[j] = distances[j - 1];
                j--;
            }

            chosen[j] = light;
            distances[j] = d;
        }

        for (var i = count; i < chosen.Length; i++)
        {
            chosen[i] = null!;
        }

        return count;
    }
}
