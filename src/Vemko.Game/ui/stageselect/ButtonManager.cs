using System.Globalization;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>One stage button of the stage list: its number, stars, lock, and the way into the stage.</summary>
public sealed class ButtonManager : Component
{
    // The player state of its game, handed in by whoever builds the button.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;

    public ButtonManager(GameRoot game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>The newest open stage's number colour, and every other number's (0xRRGGBBAA).</summary>
    public const uint NewestColour = 0x447E06FF, OrdinaryColour = 0xD76B00FF;

    public int mNumber;
    public Text mText_stageNum = null!;
    public Image mStarImage = null!;
    /// <summary>By stars earned, 0 to 3.</summary>
    public string[] sp_starImage = ["Image/UI/stars_0", "Image/UI/stars_1", "Image/UI/stars_2", "Image/UI/stars_3"];
    public Image mBtnImage = null!;
    /// <summary>0 ordinary, 1 the newest open stage.</summary>
    public string[] sp_btnImage = ["Image/UI/stage_btn", "Image/UI/stage_btn_new"];
    public View mStageLock = null!;
    public Button mBtnStage = null!;

    // Labels are made once per number and kept, so scrolling back and forth re-labels without allocating. The same for
    // every game in the process; two games making one label at once make equal texts.
    private static readonly string?[] _numberTexts = new string?[DataManager.END_STAGE + 2];

    public static string NumberText(int number)
    {
        if (number < 0 || number > DataManager.END_STAGE + 1) return number.ToString(CultureInfo.InvariantCulture);
        return _numberTexts[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows stage <paramref name="number"/>: stars, the newest-stage look, the lock above <paramref name="openStage"/>.</summary>
    public void setButton(int number, int openStage)
    {
        mNumber = number;
        // The last row runs past the final stage: those places stay empty.
        bool exists = number <= DataManager.END_STAGE;
        if (View.ActiveSelf != exists) View.SetActive(exists);
        if (!exists) return;
        mText_stageNum.Content = NumberText(number);
        int stars = Math.Clamp(DataManager.GetStarScore(number), 0, 3);
        mStarImage.Sprite = sp_starImage[stars];
        bool newest = number == openStage;
        mBtnImage.Sprite = sp_btnImage[newest ? 1 : 0];
        mText_stageNum.Color = newest ? NewestColour : OrdinaryColour;
        bool locked = number > openStage;
        if (mStageLock.ActiveSelf != locked) mStageLock.SetActive(locked);
        // The lock's badge takes the stars' place.
        if (mStarImage.View.ActiveSelf == locked) mStarImage.View.SetActive(!locked);
        mBtnStage.Interactable = !locked;
    }

    /// <summary>The current stage goes back to the game under way; another open stage is loaded afresh.</summary>
    public void OnClick()
    {
        if (mNumber > DataManager.GetOpenStage()) return;
        if (mNumber == DataManager.mStageNumber)
        {
            PopupManager.Instance.Popup_StageClose();
            return;
        }
        PopupStage.LoadStage(_game, mNumber);
    }
}
