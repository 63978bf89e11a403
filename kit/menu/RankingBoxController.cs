using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Ui;
using ZestroKit.Utility;

namespace ZestroKit.Menu;

/// <summary>
/// The simulated world ranking of the end-of-level screen. A piecewise-linear table turns the player's
/// ranking score into a rank among made-up players; the rows around the player are filled with made-up
/// names and with scores on the line through the player's old and new (rank, score); when the player
/// climbed, the list scrolls up while the player's floating row counts from the old rank and score to the
/// new ones, lands on its place in the list, and a line says how many players were passed.
/// </summary>
public sealed class RankingBoxController : Behaviour
{
    /// <summary>The table's segments, ascending by <see cref="RankingCurve.maxScoreToUse"/>.</summary>
    public List<RankingCurve> rankingCurves = [];

    /// <summary>At most this many rows below the player when the player climbed far.</summary>
    public int maxScrollableItemToCreate = 50;

    /// <summary>The scroll's share of the list per step is 0.15 times this.</summary>
    public float autoScrollSpeed = 0.2f;

    /// <summary>The player's floating row, which counts while the list scrolls.</summary>
    public RankingItemController? realPlayerRankingItem;

    /// <summary>The row template (carries a <see cref="RankingItemController"/>).</summary>
    public SceneObject? rankingItemTemplate;

    /// <summary>The list's content: the rows go under it.</summary>
    public UiRect? contentTemplate;

    public UiScrollView? scrollRect;
    public UiText? passedInfoText;

    /// <summary>The flags the made-up players carry, drawn at random.</summary>
    public List<UiPicture> flags = [];

    private int _previousScore;
    private int _highScore;
    private int _totalUserCount;
    private int _maxScore;
    private readonly List<RankingItemController> _rows = [];

    /// <summary>The simulated player total: every segment's players.</summary>
    public int TotalUserCount => _totalUserCount;

    /// <summary>The rows of the list, top to bottom.</summary>
    public IReadOnlyList<RankingItemController> Rows => _rows;

    /// <summary>True once the list has been made and any climb shown.</summary>
    public bool IsFinished { get; private set; }

    protected override void OnCreated() => RefreshTotals();

    /// <summary>Recomputes the player total and the top score from <see cref="rankingCurves"/> (after they were changed).</summary>
    public void RefreshTotals()
    {
        _totalUserCount = 0;
        foreach (var curve in rankingCurves)
        {
            _totalUserCount += curve.maxRankProgress;
        }
        _maxScore = rankingCurves.Count > 0 ? rankingCurves[^1].maxScoreToUse : 0;
    }

    /// <summary>Shows the player's old place in the floating row and starts the list.</summary>
    public void Init(int previousScore, int highScore)
    {
        RefreshTotals();
        _previousScore = System.Math.Max(0, System.Math.Min(_maxScore - 1, previousScore));
        _highScore = System.Math.Max(0, highScore);
        if (realPlayerRankingItem is not null)
        {
            realPlayerRankingItem.SetUserName("You");
            realPlayerRankingItem.HideFlagImage();
            realPlayerRankingItem.MarkAsPlayer();
            realPlayerRankingItem.SetScore(_previousScore);
            realPlayerRankingItem.SetRanking(CalculateRank(_previousScore));
        }
        StartRoutine(GenerateRankingList());
    }

    /// <summary>The rank a score earns: 1 at or above the table's top, the player total at 0.</summary>
    public int CalculateRank(int score)
    {
        var lo = 0;
        var passed = 0;
        foreach (var curve in rankingCurves)
        {
            if (score < curve.maxScoreToUse)
            {
                var span = curve.maxScoreToUse - lo;
                var x = span <= 0 ? passed : (int)System.Math.Floor((double)(System.Math.Max(lo, score) - lo) / span * curve.maxRankProgress + passed);
                return System.Math.Max(1, _totalUserCount - x);
            }
            lo = curve.maxScoreToUse;
            passed += curve.maxRankProgress;
        }
        return 1;
    }

    /// <summary>
    /// The score of a made-up player at <paramref name="rank"/>: on the line through the player's old and new
    /// (rank, score), never below 0. When the player did not move, the line has no slope; the row then gets
    /// the score the table gives its rank, kept on the right side of the player's score.
    /// </summary>
    public int CalculateScore(int rank, int playerPreviousScore, int playerNewScore, int playerPreviousRank, int playerNewRank)
    {
        if (playerNewRank == playerPreviousRank)
        {
            var fromTable = ScoreAtRank(rank);
            return rank < playerNewRank ? System.Math.Max(playerNewScore, fromTable) : System.Math.Max(0, System.Math.Min(playerNewScore, fromTable));
        }
        var slope = (double)(playerNewScore - playerPreviousScore) / (playerNewRank - playerPreviousRank);
        return System.Math.Max(0, playerPreviousScore + (int)System.Math.Floor(slope * (rank - playerPreviousRank)));
    }

    /// <summary>The lowest score the table puts at <paramref name="rank"/> or better (the table read backwards).</summary>
    public int ScoreAtRank(int rank)
    {
        var wanted = _totalUserCount - rank;
        var lo = 0;
        var passed = 0;
        foreach (var curve in rankingCurves)
        {
            if (wanted < passed + curve.maxRankProgress && curve.maxRankProgress > 0)
            {
                return lo + (int)System.Math.Ceiling((double)(wanted - passed) / curve.maxRankProgress * (curve.maxScoreToUse - lo));
            }
            lo = curve.maxScoreToUse;
            passed += curve.maxRankProgress;
        }
        return _maxScore;
    }

    /// <summary>Fills the list around the player's new rank and, when the player climbed, scrolls it while the floating row counts.</summary>
    public IEnumerator<Wait> GenerateRankingList()
    {
        var p = _previousScore;
        var n = _highScore;
        var previousRank = CalculateRank(p);
        var newRank = CalculateRank(n);
        var k = newRank <= 10 ? 20 : 3;
        var below = k;
        if (newRank < previousRank)
        {
            below = System.Math.Max(k, System.Math.Min(maxScrollableItemToCreate, previousRank - newRank));
        }
        for (var r = newRank - k; r <= newRank - 1; r++)
        {
            if (r >= 1)
            {
                CreateRankingItem(r, CalculateScore(r, p, n, previousRank, newRank), false);
            }
        }
        var you = CreateRankingItem(newRank, n, true);
        for (var r = newRank + 1; r <= newRank + below; r++)
        {
            CreateRankingItem(r, CalculateScore(r, p, n, previousRank, newRank), false);
        }
        LayoutList();

        if (newRank >= previousRank)
        {
            realPlayerRankingItem?.SceneObject.SetActive(false);
            SetScroll(ScrollToShow(you));
            yield return Wait.Seconds(0.5f);
            IsFinished = true;
            yield break;
        }

        var y = 0f;
        while (true)
        {
            y += 0.15f * autoScrollSpeed;
            if (y > 1f)
            {
                SetScroll(1f);
                if (realPlayerRankingItem is not null)
                {
                    realPlayerRankingItem.SetRanking(newRank);
                    realPlayerRankingItem.SetScore(n);
                    if (you is not null)
                    {
                        yield return Wait.For(StartRoutine(LerpYourRank(realPlayerRankingItem, you)));
                        // Landed: the list's own row stands for the player from now on, and scrolls with the list.
                        realPlayerRankingItem.SceneObject.SetActive(false);
                    }
                }
                yield return Wait.Seconds(0.5f);
                if (passedInfoText is not null)
                {
                    passedInfoText.Text = "You just passed " + (previousRank - newRank).ToString("N0", CultureInfo.InvariantCulture) + " players !";
                    passedInfoText.SceneObject.SetActive(true);
                }
                IsFinished = true;
                yield break;
            }
            SetScroll(y);
            if (realPlayerRankingItem is not null)
            {
                realPlayerRankingItem.SetRanking(previousRank + (int)System.Math.Floor(y * (newRank - previousRank)));
                realPlayerRankingItem.SetScore(p + (int)System.Math.Floor(y * (n - p)));
            }
            yield return Wait.Seconds(0.15f);
        }
    }

    /// <summary>Spawns one row under the list's content; the player's row is named "You" and has no flag.</summary>
    public RankingItemController? CreateRankingItem(int rank, int score, bool isRealUser)
    {
        if (rankingItemTemplate is null || contentTemplate is null)
        {
            return null;
        }
        var row = SceneObject.Spawn(rankingItemTemplate, contentTemplate.Transform);
        var item = row.GetComponent<RankingItemController>();
        if (item is null)
        {
            Log.Warning("The ranking row template carries no RankingItemController.");
            return null;
        }
        item.SetUserName(isRealUser ? "You" : GameUtility.GetRandomName());
        item.SetScore(System.Math.Max(0, score));
        item.SetRanking(rank);
        if (flags.Count > 0)
        {
            item.SetFlagImage(flags[Rng.Range(0, flags.Count)]);
        }
        if (isRealUser)
        {
            item.HideFlagImage();
            item.MarkAsPlayer();
            row.Name = "You";
        }
        _rows.Add(item);
        return item;
    }

    /// <summary>Moves and scales the floating row onto the player's row in the list within a sixth of a second.</summary>
    public IEnumerator<Wait> LerpYourRank(RankingItemController from, RankingItemController to)
    {
        var fromRect = from.SceneObject.GetComponent<UiRect>();
        var toRect = to.SceneObject.GetComponent<UiRect>();
        if (fromRect is null || toRect is null)
        {
            yield break;
        }
        var start = Time.Now;
        var startPosition = fromRect.Position;
        var startScale = from.Transform.LocalScale;
        var targetPosition = toRect.Position;
        var targetScale = to.Transform.LocalScale;
        while (Vector3.Distance(from.Transform.LocalScale, targetScale) > 0.01f)
        {
            var t = System.Math.Clamp(6f * (float)(Time.Now - start), 0f, 1f);
            fromRect.Position = Vector2.Lerp(startPosition, targetPosition, t);
            from.Transform.LocalScale = Vector3.Lerp(startScale, targetScale, t);
            yield return Wait.EndOfFrame;
        }
        // The scales agree a little before the blend ends: the row lands exactly on its place.
        fromRect.Position = targetPosition;
        from.Transform.LocalScale = targetScale;
    }

    private void LayoutList() => contentTemplate?.SceneObject.GetComponent<UiLayoutGroup>()?.Arrange();

    private void SetScroll(float normalised)
    {
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = normalised;
        }
    }

    /// <summary>The scroll position that brings a row into the middle of the view (the view's top is 1).</summary>
    private float ScrollToShow(RankingItemController? row)
    {
        if (row is null || _rows.Count <= 1)
        {
            return 1f;
        }
        var index = _rows.IndexOf(row);
        return 1f - System.Math.Clamp(index / (float)(_rows.Count - 1), 0f, 1f);
    }
}
