using Fizz;
using Zestro.Game.MapItem;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>The factors and divisors of a stage's gates, chosen so that each column turns its input into its planned output.</summary>
public sealed partial class MapGeneratorV2
{
    /// <summary>
    /// Chooses every gate value of one stage's templates (left to right, each starting at the column after
    /// the previous one's last) and writes them into the templates' descriptions: a divisor of 2 or 3 per
    /// divide gate (doubled when the column's output has no small divisor), the output multiplied by it; a
    /// divisor per spanned divide gate, widest first; the common factor of the spanned columns' ratios per
    /// spanned X gate, widest first (none when a spanned column is planned below its input), the outputs divided by it; and the prime factors of each column's
    /// remaining ratio spread over its own X gates, neighbours merged while there are more factors than gates.
    /// </summary>
    /// <remarks>The outputs of <paramref name="row"/> are changed on the way, as the soda can sees them.</remarks>
    public static void ChooseGateValues(List<(int Input, int Output)> row, IReadOnlyList<MapItemProperties> templates)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(templates);
        var offsets = ColumnOffsets(templates);
        for (var t = 0; t < templates.Count; t++)
        {
            var description = templates[t];
            for (var j = 0; j < description.columns.Count; j++)
            {
                var column = description.columns[j];
                var c = offsets[t] + j;
                column.divideItemsValue.Clear();
                foreach (var _ in column.divideItems)
                {
                    var output = row[c].Output;
                    var v = Rng.Range(2, 4);
                    if (GetNumberOfSmallDividers(output) == 0)
                    {
                        v *= 2;
                    }
                    column.divideItemsValue.Add(v);
                    row[c] = (row[c].Input, output * v);
                }
            }
            foreach (var spanned in description.spannedDivides.OrderByDescending(d => d.spannedColumns.Count).ToList())
            {
                var v = Rng.Range(2, 4);
                spanned.value = v;
                foreach (var j in spanned.spannedColumns)
                {
                    var c = offsets[t] + j;
                    row[c] = (row[c].Input, row[c].Output * v);
                }
            }
        }
        for (var t = 0; t < templates.Count; t++)
        {
            var description = templates[t];
            foreach (var spanned in description.spannedXTimes.OrderByDescending(x => x.spannedColumns.Count).ToList())
            {
                spanned.value = 0;
                var ratios = new List<int>();
                var ownGates = 0;
                var abandoned = false;
                foreach (var j in spanned.spannedColumns)
                {
                    var (input, output) = row[offsets[t] + j];
                    var ratio = input == 0 ? 0 : output / input;
                    // A column planned below two mentos, or below its own input, can take no multiplier at all.
                    if (output < 2 || ratio < 1)
                    {
                        abandoned = true;
                        break;
                    }
                    ratios.Add(ratio);
                    ownGates += description.columns[j].xItems.Count;
                }
                if (abandoned || ratios.Count == 0)
                {
                    continue;
                }
                var g = ownGates > 0 ? MathUtility.GreatestCommonPrimeDivisor(ratios) : MathUtility.GreatestCommonDivisor(ratios);
                if (g >= 2)
                {
                    spanned.value = g;
                    foreach (var j in spanned.spannedColumns)
                    {
                        var c = offsets[t] + j;
                        row[c] = (row[c].Input, row[c].Output / g);
                    }
                }
            }
        }
        for (var t = 0; t < templates.Count; t++)
        {
            var description = templates[t];
            for (var j = 0; j < description.columns.Count; j++)
            {
                var column = description.columns[j];
                column.xItemsValue.Clear();
                if (column.xItems.Count == 0)
                {
                    continue;
                }
                var (input, output) = row[offsets[t] + j];
                column.xItemsValue.AddRange(SpreadFactors(input == 0 ? 0 : output / input, column.xItems.Count));
            }
        }
    }

    /// <summary>The prime factors of <paramref name="ratio"/>, two neighbours merged at random while there are more factors than <paramref name="gates"/>.</summary>
    public static List<int> SpreadFactors(int ratio, int gates)
    {
        var factors = GetXTimes(ratio);
        while (factors.Count >= 2 && factors.Count > gates)
        {
            var q = Rng.Range(0, factors.Count);
            var p = q + 1 < factors.Count ? q + 1 : q - 1;
            factors[q] *= factors[p];
            factors.RemoveAt(p);
        }
        return factors;
    }

    /// <summary>The table column of each template's first column: the column counts of the templates before it, summed.</summary>
    public static List<int> ColumnOffsets(IReadOnlyList<MapItemProperties> templates)
    {
        var offsets = new List<int>(templates.Count);
        var x = 0;
        foreach (var t in templates)
        {
            offsets.Add(x);
            x += t.columns.Count;
        }
        return offsets;
    }

    /// <summary>A gate without a value loses its holder; otherwise it is registered with the game manager and initialised.</summary>
    public void InitializeOrDestroyXTime(XTimeController xTime, int value, bool shouldFlip, int line)
    {
        ArgumentNullException.ThrowIfNull(xTime);
        if (value == 0)
        {
            DestroyHolder(xTime);
            return;
        }
        gameManager?.mentosGenerators.Add(xTime);
        if (xTime.Transform.Parent is { } holder)
        {
            gameManager?.inGameObstacles.Add(holder.SceneObject);
        }
        xTime.Initialize(value, shouldFlip, line, -1f);
    }

    /// <summary>The same for a divide gate.</summary>
    public void InitializeOrDestroyDivideItems(MinusController divideItem, int value, bool shouldFlip)
    {
        ArgumentNullException.ThrowIfNull(divideItem);
        if (value == 0)
        {
            DestroyHolder(divideItem);
            return;
        }
        gameManager?.mentosDestroyers.Add(divideItem);
        if (divideItem.Transform.Parent is { } holder)
        {
            gameManager?.inGameObstacles.Add(holder.SceneObject);
        }
        divideItem.Initialize(value, shouldFlip, -1f);
    }

    private void DestroyHolder(Behaviour gate)
    {
        var holder = gate.Transform.Parent?.SceneObject ?? gate.SceneObject;
        if (IsFromEditor)
        {
            holder.DestroyImmediate();
        }
        else
        {
            holder.SetActive(false);
            holder.Destroy();
        }
    }
}
