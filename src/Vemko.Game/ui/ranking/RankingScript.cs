/*
 * Builds one row of a ranking list and fills it with a player's data. Build creates the views,
 * links them to the script and leaves the row in its empty state. RankSetting then goes back to
 * that state before writing each new entry, so a row can be reused for another player or board.
 * FlagOf is static because the round result popup picks its flags with it too.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Ranking;

/// <summary>One ranking row: medal or rank, flag, nickname, and the score (with a star on the star boards).</summary>
public sealed class RankingScript : Component
{
    public const string NoFlag = "Image/Flag/middle/none";
    public static readonly Vector2 Size = new(600, 92);

    public Text Text_Rank = null!;
    public Text Text_Score = null!;
    public Text Text_NicName = null!;
    public View Image_Rank = null!;
    public View Image_Star = null!;
    public Image Image_NationalFlag = null!;
    /// <summary>
    /// The picture component of the Image_Rank view: this one changes the medal's sprite, while
    /// Image_Rank shows or hides it.
    /// </summary>
    public Image Sp_Rank = null!;
    public readonly string[] Sp_Ranks = ["Image/UI/medal_1", "Image/UI/medal_2", "Image/UI/medal_3"];

    /// <summary>
    /// Medal and rank number share one spot in the row, so just one of them may be visible; the
    /// empty state shows the number.
    /// </summary>
    public void RankReset()
    {
        Text_Rank.Content = "---";
        Text_NicName.Content = "";
        Text_Score.Content = "0";
        Image_Rank.SetActive(false);
        Text_Rank.View.SetActive(true);
        Image_NationalFlag.Sprite = NoFlag;
    }

    public void RankSetting(Enums.RankType type, RankData rank_info)
    {
        // The reset is needed because the steps below write the rank conditionally; without it a
        // reused row could keep an old medal or number.
        RankReset();
        Image_Star.SetActive(type != Enums.RankType.infinite);
        Text_Score.Content = rank_info.score.ToString(CultureInfo.InvariantCulture);
        Text_NicName.Content = rank_info.nickname;
        Image_NationalFlag.View.SetActive(true);
        Image_NationalFlag.Sprite = FlagOf(rank_info.user_nation);
        // A rank outside 1 to 9999, such as 0 or 10000, keeps the "---" set by the reset.
        if (rank_info.rank is >= 1 and <= 9999) Text_Rank.Content = rank_info.rank.ToString(CultureInfo.InvariantCulture);
        if (rank_info.rank is >= 1 and <= 3)
        {
            // Ranks start at 1 and the array at 0, so rank 2 takes Sp_Ranks[1], which is medal_2.
            Sp_Rank.Sprite = Sp_Ranks[rank_info.rank - 1];
            Image_Rank.SetActive(true);
            Text_Rank.View.SetActive(false);
        }
    }

    /// <summary>The flag picture of a two-letter country, or the neutral one when there is no such picture.</summary>
    public static string FlagOf(string nation)
    {
        // Flag pictures are named by the lower-case code; the server sends the code as the player's country gave it.
        string path = "Image/Flag/middle/" + (nation ?? "").Trim().ToLowerInvariant();
        // "FR" becomes "Image/Flag/middle/fr" and is used if that sprite exists. A null or empty
        // nation goes straight to NoFlag, without asking the assets.
        return nation is { Length: > 0 } && GameEngine.Current.Assets.HasSprite(path) ? path : NoFlag;
    }

    /// <summary>A row under <paramref name="parent"/>; <paramref name="mine"/> is the player's own, highlighted.</summary>
    public static RankingScript Build(View parent, string name, bool mine = false)
    {
        var row = parent.AddChild(name);
        row.Size = Size;
        row.AddComponent(new Image(mine ? "Image/UI/panel_row_me" : "Image/UI/panel_row"));
        var medal = Widgets.Picture(row, "Image_Rank", "Image/UI/medal_1", new Vector2(-250, 2), new Vector2(56, 66));
        var rank = Widgets.Label(row, "Text_Rank", new Vector2(-250, 0), new Vector2(96, 56), 34, Palette.Ink);
        rank.Wrap = false;
        var flag = Widgets.Picture(row, "Image_NationalFlag", NoFlag, new Vector2(-168, 0), new Vector2(60, 40));
        var nick = Widgets.Label(row, "Text_NicName", new Vector2(-10, 0), new Vector2(250, 56), 30, Palette.Ink);
        nick.Alignment = TextAlignment.Left;
        nick.Wrap = false;
        var star = Widgets.Picture(row, "Image_Star", "Image/UI/star_filled", new Vector2(150, 0), new Vector2(44, 44));
        var score = Widgets.Label(row, "Text_Score", new Vector2(228, 0), new Vector2(120, 56), 32, Palette.Ink);
        score.Alignment = TextAlignment.Right;
        score.Wrap = false;
        var script = row.AddComponent(new RankingScript
        {
            Text_Rank = rank, Text_Score = score, Text_NicName = nick, Image_Rank = medal, Image_Star = star,
            Image_NationalFlag = flag.GetComponent<Image>()!, Sp_Rank = medal.GetComponent<Image>()!,
        });
        // Leaves the new row showing "---" and score 0 until RankSetting is called.
        script.RankReset();
        return script;
    }
}
