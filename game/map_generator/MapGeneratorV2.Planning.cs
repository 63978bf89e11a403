using Fizz;
using ZestroKit.Database.Constants;

namespace Zestro.MapGenerator;

/// <summary>The stage table: how many mentos each stage and column takes in and is built to deliver.</summary>
public sealed partial class MapGeneratorV2
{
    private static readonly int[] RoundedFrom = [7, 11, 13, 17, 19, 23, 27, 31, 33, 34, 37, 43, 47, 51, 53, 57];
    private static readonly int[] RoundedUp = [8, 12, 14, 18, 20, 24, 28, 32, 35, 35, 40, 45, 48, 52, 54, 60];
    private static readonly int[] RoundedDown = [6, 10, 12, 16, 18, 20, 25, 30, 32, 32, 36, 42, 45, 50, 50, 54];

    /// <summary>How many of 2, 3, 5 and 7 divide <paramref name="count"/>.</summary>
    public static int GetNumberOfSmallDividers(int count)
    {
        var n = 0;
        foreach (var d in (ReadOnlySpan<int>)[2, 3, 5, 7])
        {
            if (count % d == 0)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Moves a count up to a nearby count with many small divisors.</summary>
    public static int GetRoundCeilCount(int count) => Round(count, up: true);

    /// <summary>Moves a count down to a nearby count with many small divisors.</summary>
    public static int GetRoundFloorCount(int count) => Round(count, up: false);

    private static int Round(int count, bool up)
    {
        if (count < 60)
        {
            var i = Array.IndexOf(RoundedFrom, count);
            if (i >= 0)
            {
                return up ? RoundedUp[i] : RoundedDown[i];
            }
        }
        if (count < 15)
        {
            return count;
        }
        if (count >= 100)
        {
            return ToMultiple(count, 10, up);
        }
        if (GetNumberOfSmallDividers(count) >= 2)
        {
            return count;
        }
        return ToMultiple(ToMultiple(ToMultiple(count, 2, up), 3, up), 5, up);
    }

    private static int ToMultiple(int x, int k, bool up)
    {
        var q = (int)Math.Floor(x / (double)k);
        if (up && q * k < x)
        {
            q++;
        }
        return q * k;
    }

    /// <summary>A whole multiple of the input near <paramref name="mentosToCreate"/> × <paramref name="multiplier"/>, rounded up.</summary>
    public static int GetRoundMaxMentos(int inputMentos, int mentosToCreate, float multiplier)
    {
        if (inputMentos <= 0)
        {
            return GetRoundCeilCount(Math.Max(2, mentosToCreate));
        }
        var k = (int)MathF.Ceiling(mentosToCreate / (float)inputMentos * multiplier);
        return GetRoundCeilCount(Math.Max(2, inputMentos * k));
    }

    /// <summary>
    /// A whole multiple of the input near <paramref name="mentosToCreate"/> × <paramref name="multiplier"/>,
    /// rounded down; a result below <paramref name="minCount"/> (when it is 1 or more) is replaced by a
    /// multiple of 5 drawn from <paramref name="minCount"/> up to below <paramref name="mentosToCreate"/>.
    /// </summary>
    public static int GetRoundMinMentos(int inputMentos, int mentosToCreate, int minCount, float multiplier)
    {
        int r;
        if (inputMentos <= 0)
        {
            r = GetRoundFloorCount(Math.Max(2, mentosToCreate));
        }
        else
        {
            var k = (int)MathF.Floor(mentosToCreate / (float)inputMentos * multiplier);
            r = GetRoundFloorCount(Math.Max(2, inputMentos * k));
        }
        if (minCount >= 1 && r < minCount)
        {
            var drawn = Rng.Range(minCount, mentosToCreate);
            r = drawn / 5 * 5;
        }
        return r;
    }

    /// <summary>The prime factors of <paramref name="mentosNeed"/> in ascending order, with repetition; none below 2.</summary>
    public static List<int> GetXTimes(int mentosNeed)
    {
        var factors = new List<int>();
        if (mentosNeed < 2)
        {
            return factors;
        }
        var rest = mentosNeed;
        foreach (var (prime, _) in ZestroKit.Utility.MathUtility.GeneratePrimeDividers(mentosNeed))
        {
            while (rest % prime == 0)
            {
                factors.Add(prime);
                rest /= prime;
            }
        }
        if (rest > 1)
        {
            factors.Add(rest);
        }
        return factors;
    }

    /// <summary>The soda can's capacity for a total: 30 times a draw from a range that narrows as the total grows.</summary>
    public static int DrawSodaCanCapacity(int total)
    {
        var (lo, hi) = total < 300 ? (5, 7) : total < 600 ? (4, 8) : (2, 5);
        return 30 * Rng.Range(lo, hi);
    }

    /// <summary>What a column planned to turn <paramref name="input"/> into <paramref name="planned"/> delivers through X gates alone: the input times the whole ratio, or the input itself below a ratio of 1.</summary>
    public static int Delivered(int input, int planned) => input <= 0 || planned < input ? Math.Max(0, input) : input * (planned / input);

    /// <summary>The count the main column of a stage is built for, rounded the difficulty's way.</summary>
    public static int RoundMain(int input, int mentosToCreate, bool roundUp) =>
        roundUp ? GetRoundMaxMentos(input, mentosToCreate, 1f) : GetRoundMinMentos(input, mentosToCreate, 0, 1f);

    /// <summary>
    /// Plans a layout: the stage count (the designed one, or a draw below the difficulty's bound), the total
    /// to build for, the soda can's capacity and the stage table of every stage and column.
    /// </summary>
    /// <param name="inputCount">mentos the thrower pours</param>
    /// <param name="cokeAmount">the bottle's coke amount</param>
    /// <param name="need">the building's mentos need</param>
    /// <param name="difficulty">the player's difficulty</param>
    /// <param name="stopPassing">the stop-passing mode</param>
    /// <param name="currentBuildingId">the player's building index (the stage bound grows past the first two)</param>
    /// <param name="designedMainColumns">the main column of each designed stage, top first, or none</param>
    /// <param name="haveSodaCan">the layout has a soda can</param>
    /// <param name="pathsCount">columns of the play area</param>
    public static StagePlan PlanStages(int inputCount, int cokeAmount, int need, DifficultyType difficulty, bool stopPassing, int currentBuildingId,
        IReadOnlyList<int>? designedMainColumns, bool haveSodaCan, int pathsCount)
    {
        var settings = DifficultySettings.For(difficulty, stopPassing, currentBuildingId);
        if (difficulty == DifficultyType.VeryHard)
        {
            Log.Info("difficulty is hard");
        }
        var target = (int)MathF.Floor(need * settings.NeedFactor);
        var stages = Math.Max(1, designedMainColumns?.Count ?? Rng.Range(1, settings.StageBound));
        var total = cokeAmount < need ? cokeAmount : target;
        if (stopPassing)
        {
            var f = Rng.Range(0.5f, 0.75f);
            total = Math.Min(total, (int)MathF.Floor(f * cokeAmount));
        }
        var capacity = 0;
        if (haveSodaCan)
        {
            capacity = DrawSodaCanCapacity(total);
            total += capacity;
        }
        var plan = new StagePlan
        {
            InputCount = inputCount,
            CokeAmount = cokeAmount,
            Need = need,
            Target = target,
            Total = total,
            SodaCanCapacity = capacity,
            StopPassing = stopPassing,
        };
        for (var s = 0; s < stages; s++)
        {
            plan.Table.Add([.. Enumerable.Repeat((0, 0), pathsCount)]);
        }
        var created = 0;
        var input = inputCount;
        for (var s = 0; s < stages - 1; s++)
        {
            var avg = (total - created) / (stages - s);
            var u = Rng.Range((int)MathF.Floor(avg * 0.25f), (int)MathF.Floor(avg * 0.5f));
            created += GetRoundFloorCount(Math.Max(2 * input, u));
            var main = designedMainColumns?[s] ?? Rng.Range(0, pathsCount);
            plan.PlannedMainColumns.Add(main);
            var row = plan.Table[s];
            row[main] = (input, RoundMain(input, created, settings.RoundUp));
            for (var c = 0; c < pathsCount; c++)
            {
                if (c != main)
                {
                    row[c] = (input, GetRoundMinMentos(input, created, 0, Rng.Range(settings.SideLow, settings.SideHigh)));
                }
            }
            // The next stage receives what this stage's main column really delivers: its X gates multiply the
            // input by the whole ratio of the rounded plan (a plan rounded below the input keeps no gate at all).
            created = Delivered(input, row[main].Output);
            input = created;
        }
        var last = stages - 1;
        var bottomMain = designedMainColumns?[last] ?? Rng.Range(0, pathsCount);
        plan.PlannedMainColumns.Add(bottomMain);
        var bottom = plan.Table[last];
        bottom[bottomMain] = (input, RoundMain(input, total, settings.RoundUp));
        for (var c = 0; c < pathsCount; c++)
        {
            if (c != bottomMain)
            {
                bottom[c] = (input, GetRoundMinMentos(input, total, capacity + 5, Rng.Range(settings.SideLow, settings.SideHigh)));
            }
        }
        return plan;
    }
}
