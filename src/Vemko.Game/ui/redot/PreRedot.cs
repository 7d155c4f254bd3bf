using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>
/// A red dot on a button telling the player that something is waiting. While its button is shown the dot checks its
/// condition at once and then every second.
/// </summary>
public sealed class PreRedot : Behaviour
{
    // The game whose state the dot shows, handed in by whoever attaches it.
    private readonly GameRoot _game;

    public const float Interval = 1f;

    public Enums.RedotType mType;
    public View? mRedot;
    /// <summary>Forces the dot off whatever its condition (the shop's dot of a kind already fully owned).</summary>
    public bool mSuppressed;

    private long _lastFrame = -2;
    private float _sinceCheck;

    public PreRedot(GameRoot game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    protected override void Start() => Check();

    protected override void Tick(float dt)
    {
        var time = GameEngine.Current.Time;
        // A gap in the frames means the button was hidden meanwhile: check at once on coming back.
        if (time.FrameCount != _lastFrame + 1) Check();
        else
        {
            _sinceCheck += time.UnscaledDeltaTime;
            if (_sinceCheck >= Interval) Check();
        }
        _lastFrame = time.FrameCount;
    }

    /// <summary>Shows or hides the dot now.</summary>
    public void Check()
    {
        _sinceCheck = 0;
        _lastFrame = GameEngine.Current.Time.FrameCount;
        if (mRedot == null) return;
        bool? show = mSuppressed ? false : Shows(_game, mType);
        if (show is { } s && mRedot.ActiveSelf != s) mRedot.SetActive(s);
    }

    /// <summary>Whether a dot of this kind is shown now for <paramref name="game"/>; null for a kind this game does not know (the dot is left as it is).</summary>
    public static bool? Shows(GameRoot game, Enums.RedotType type)
    {
        var saveLoad = game.SaveLoad;
        var data = game.Data;
        bool h = saveLoad.GetBool(StoredKeys.DailyQuestClearHidden, false);
        bool t = saveLoad.GetBool(StoredKeys.DailyQuestClearTime, false);
        bool m = saveLoad.GetBool(StoredKeys.DailyQuestClearMove, false);
        bool r = saveLoad.GetBool(StoredKeys.DailyQuestAllClearReward, false);
        bool all = h && t && m;
        bool newEndless = data.mInfinitePlayRedot && data.GetOpenStage() > DataManager.INFINITE_OPEN_STAGE;
        return type switch
        {
            Enums.RedotType.quest => !(all && r) || newEndless,
            Enums.RedotType.questDaily => !(all && r),
            Enums.RedotType.questInfinite => newEndless,
            Enums.RedotType.questHidden => !h,
            Enums.RedotType.questTime => !t,
            Enums.RedotType.questMove => !m,
            Enums.RedotType.questReward => all && !r,
            Enums.RedotType.costumeGach => !saveLoad.GetBool(StoredKeys.CostumeAllBuy, false) && data.CoolTimeCheck(Enums.CoolTimeType.costumeGacha),
            Enums.RedotType.timeGold => data.CoolTimeCheck(Enums.CoolTimeType.goldReward),
            Enums.RedotType.ranking => Plain(game, StoredKeys.WeekRankRedot) == 1 || Plain(game, StoredKeys.InfiniteRankRedot) == 1,
            Enums.RedotType.rankingWeek => Plain(game, StoredKeys.WeekRankRedot) == 1,
            Enums.RedotType.rankingInfinite => Plain(game, StoredKeys.InfiniteRankRedot) == 1,
            _ => null,
        };
    }

    // The ranking dots live in the platform's plain store, not the encrypted preferences.
    private static int Plain(GameRoot game, string key) => game.Prefs.Store.GetInt(key, 0);

    /// <summary>Puts a dot of <paramref name="type"/>, showing <paramref name="game"/>'s state, at the top-right corner of <paramref name="button"/>.</summary>
    public static PreRedot Attach(GameRoot game, View button, Enums.RedotType type, float size = 34)
    {
        var dot = Kit.Widgets.Picture(button, "redot", "Image/Sprite/red_dot",
            new System.Numerics.Vector2(button.Size.X / 2 - size * 0.55f, button.Size.Y / 2 - size * 0.55f), new System.Numerics.Vector2(size, size));
        dot.SetActive(false);
        return button.AddComponent(new PreRedot(game) { mType = type, mRedot = dot });
    }
}
