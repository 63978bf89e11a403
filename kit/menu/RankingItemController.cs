using System.Globalization;
using Fizz;
using Fizz.Ui;
using ZestroKit.Utility;

namespace ZestroKit.Menu;

/// <summary>One row of the ranking list: the rank, the player's name and flag, and the score (as a height by default).</summary>
public sealed class RankingItemController : Behaviour
{
    public UiText? rankText;
    public UiText? scoreText;
    public UiText? userNameText;
    public UiImage? flagImage;

    /// <summary>Shown on the player's own row only (the row's highlight).</summary>
    public SceneObject? playerMark;

    /// <summary>The score is a height (shown in metres); off, the plain number.</summary>
    public bool isScoreDistance = true;

    /// <summary>The rank this row shows.</summary>
    public int Rank { get; private set; }

    /// <summary>The score this row shows.</summary>
    public int Score { get; private set; }

    public void SetRanking(int rank)
    {
        Rank = rank;
        if (rankText is not null)
        {
            rankText.Text = "#" + rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetScore(int score)
    {
        Score = score;
        if (scoreText is not null)
        {
            scoreText.Text = isScoreDistance ? GameUtility.GetHeightString(score) : score.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetUserName(string userName)
    {
        if (userNameText is not null)
        {
            userNameText.Text = userName;
        }
    }

    public void SetFlagImage(UiPicture? image)
    {
        if (flagImage is not null)
        {
            flagImage.Picture = image;
            flagImage.SceneObject.SetActive(true);
        }
    }

    public void HideFlagImage() => flagImage?.SceneObject.SetActive(false);

    /// <summary>Marks the row as the player's own.</summary>
    public void MarkAsPlayer() => playerMark?.SetActive(true);
}
