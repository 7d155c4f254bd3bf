using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

/// <summary>
/// One bird: its colour record, hidden/matched state and the view effects the rules start. Without a skeleton or the
/// effect views (a bare view in tests) every view effect is skipped and only the state changes.
/// </summary>
public sealed class PreBird : Behaviour
{
    // What this code uses of its game, handed in by the prefab builder.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;

    public PreBird(GameRoot game) => _game = game;

    public Skeleton? mSpineBird;
    public View? mBird;
    public View? mHiddenObj;
    public View? mHiddenParticle;
    public View? mLandingParticle;
    public ClipPlayer? mSelectFlyAni;
    public BirdData mBirdData = new("", null);
    public bool mRight;
    public bool mHidden;
    /// <summary>
    /// Set by the board while it shows its solved animation and cleared when that move is undone;
    /// it stops Tick from covering the bird and keeps the hidden quest from choosing it.
    /// </summary>
    public bool mMatch;
    public bool mFly;
    public float mTimer;
    public Vector3 mStartPos;

    /// <summary>Seconds after it stops flying before a hidden bird covers its colour again.</summary>
    public const float HiddenRecoverSeconds = 0.4f;

    /// <summary>Wires the prefab's parts; called by the prefab builder (or a test) right after creation.</summary>
    public void Bind(Skeleton? spine, View? bird, View? hiddenObj, View? hiddenParticle, View? landingParticle, ClipPlayer? flyAni)
    {
        mSpineBird = spine; mBird = bird; mHiddenObj = hiddenObj; mHiddenParticle = hiddenParticle; mLandingParticle = landingParticle; mSelectFlyAni = flyAni;
        mStartPos = bird?.LocalPosition ?? Vector3.Zero;
        // Each call adds a subscription, so a second Bind with the same skeleton would run the
        // handler twice per completion.
        if (spine != null) spine.Complete += OnAnimationComplete;
    }

    public void InitBird(BirdData birdData, bool hideen, bool right)
    {
        // The copy gets its own action list because Color() clears and refills it; sharing the
        // list would change the caller's record too.
        mBirdData = birdData with { ani = new List<string>(birdData.ani) };
        mRight = right;
        mHidden = hideen;
        mBird?.SetActive(!hideen);
        mHiddenObj?.SetActive(hideen);
        InitialFlip(right);
    }

    public void InitialFlip(bool right)
    {
        mRight = right;
        var target = mSpineBird?.View;
        if (target == null) return;
        var s = target.LocalScale;
        // Taking the absolute value first makes repeated calls harmless: a scale of 0.5 becomes
        // -0.5 for right however often it is set, and 0.5 again for left.
        target.LocalScale = new Vector3(right ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    /// <summary>
    /// Switches the views only and leaves mHidden alone, so Tick can cover a bird that has been
    /// hidden all along.
    /// </summary>
    public void OnHiddenOnOff(bool hidden)
    {
        mHiddenObj?.SetActive(hidden);
        mBird?.SetActive(!hidden);
    }

    public void OnHidden()
    {
        mHidden = true;
        OnHiddenOnOff(true);
        if (DataManager.mQuestType == Enums.QuestType.hidden) SwitchOn(mHiddenParticle);
    }

    public void OnHiddenDelete()
    {
        mHidden = false;
        OnHiddenOnOff(false);
        // In the hidden quest the burst replays only if its view is still active from the
        // covering; FlyAnimation switches that view off, so a bird picked up since then is
        // uncovered without it.
        if (DataManager.mQuestType != Enums.QuestType.hidden) SwitchOn(mHiddenParticle);
        else if (mHiddenParticle is { ActiveSelf: true }) SwitchOn(mHiddenParticle);
    }

    private static void SwitchOn(View? fx)
    {
        if (fx == null) return;
        fx.SetActive(true);
        fx.GetComponent<Particles>()?.Play();
    }

    public void StartingAnimation(string aniName, bool loop)
    {
        if (mHidden)
        {
            mTimer = 0;
            mFly = aniName == Strings.mAniFly;
            if (aniName == Strings.mAniMatch) OnHiddenDelete();
            else if (mFly) mBird?.SetActive(true);
        }
        mSpineBird?.SetAnimation(0, aniName, loop);
        HoldStillIfReduced();
    }

    /// <summary>Reduced motion: a resting bird holds still instead of breathing; any other animation plays.</summary>
    private void HoldStillIfReduced()
    {
        _motionSeen = AssistSettings.Of(_game).MotionVersion;
        if (mSpineBird == null) return;
        bool still = AssistSettings.Of(_game).ReducedMotion && mSpineBird.Current?.Animation == Strings.mAniIdle;
        mSpineBird.TimeScale = still ? 0 : 1;
    }

    private int _motionSeen = -1;

    protected override void Tick(float dt)
    {
        // A bird dealt with the prefab's idle, or resting when the setting changes, follows it from this frame.
        if (_motionSeen != AssistSettings.Of(_game).MotionVersion) HoldStillIfReduced();
        if (!mHidden || mFly || mMatch || mBird == null || !mBird.ActiveSelf) return;
        mTimer += dt;
        if (mTimer >= HiddenRecoverSeconds) OnHiddenOnOff(true);
    }

    // ---- presentation ------------------------------------------------------------------------------------------

    private static readonly string[][] ColorTable =
    {
        new[] { "01", "02", "03" }, new[] { "02", "01", "02" }, new[] { "03", "02", "03" }, new[] { "04", "01", "02" },
        new[] { "05", "01", "02" }, new[] { "06", "00", "01" }, new[] { "07", "01", "03" }, new[] { "08", "01", "03" },
        new[] { "09", "01", "02" }, new[] { "10", "00", "01" }, new[] { "11", "01", "02" }, new[] { "12", "00", "01" },
    };

    /// <summary>The skin number of the bird's colour letter; fills the bird's own action list.</summary>
    public string Color()
    {
        string c = mBirdData.color;
        // Letters a to l index the twelve rows, and anything else falls back to row 0. Colour "c"
        // gives index 2: skin "03", actions "02" and "03".
        int index = c.Length == 1 && c[0] >= 'a' && c[0] <= 'l' ? c[0] - 'a' : 0;
        var row = ColorTable[index];
        mBirdData.ani.Clear();
        mBirdData.ani.Add(row[1]);
        mBirdData.ani.Add(row[2]);
        return row[0];
    }

    public void SkinSetting()
    {
        string s = Color();
        int v = DataManager.GetApplyCostumeCheck(Enums.ShopPage.bird, s);
        // Costumes 1 to 3 add a letter, so skin "03" with costume 2 becomes "03_B"; other values
        // keep the plain skin.
        string skin = v is >= 1 and <= 3 ? $"{s}_{(char)('A' + v - 1)}" : s;
        mSpineBird?.SetSkin(skin);
        SymbolSetting();
    }

    public const string SymbolName = "symbol";

    /// <summary>Colour-blind mode: the colour's bold symbol on the belly, part of the bird graphic so a hidden bird hides it too.</summary>
    public void SymbolSetting()
    {
        if (mBird == null) return;
        var existing = mBird.Find(SymbolName);
        string? sprite = AssistSettings.Of(_game).ColourBlind ? Vemko.Art.ColourSymbols.SpriteFor(mBirdData.color) : null;
        if (sprite == null) { existing?.SetActive(false); return; }
        var symbol = existing ?? mBird.AddChild(SymbolName);
        symbol.Size = new Vector2(46, 46);
        symbol.LocalPosition = new Vector3(0, 34, 0);
        if (symbol.GetComponent<Image>() is { } image) image.Sprite = sprite;
        else symbol.AddComponent(new Image(sprite));
        symbol.SetAsLastSibling();
        symbol.SetActive(true);
    }

    public void IdelAnimation() => StartingAnimation(Strings.mAniIdle, true);

    public void FlyAnimation()
    {
        if (mHiddenParticle != null) mHiddenParticle.SetActive(false);
        StartingAnimation(Strings.mAniFly, true);
        if (!AssistSettings.Of(_game).ReducedMotion) mSelectFlyAni?.Play("FlyAni");
    }

    public void SelectFlyAniStop()
    {
        mSelectFlyAni?.Stop();
        // The flying clip moves this view up and down, so stopping it midway would leave the bird
        // off its spot.
        if (mBird != null) mBird.LocalPosition = mStartPos;
    }

    public void RandingParticle()
    {
        if (mLandingParticle == null) return;
        mLandingParticle.SetActive(true);
        mLandingParticle.GetComponent<Particles>()?.Play();
    }

    public void ActionAnimation()
    {
        // Only an idling bird acts, so flying or matching is not interrupted; the count test
        // covers a bird whose actions Color() has not filled yet.
        if (mSpineBird?.Current?.Animation != Strings.mAniIdle || mBirdData.ani.Count < 2) return;
        string name = mBirdData.ani[GameEngine.Current.Random.Range(0, 2)];
        StartingAnimation(name, false);
    }

    private void OnAnimationComplete(TrackEntry e)
    {
        if (e.Animation is not ("00" or "01" or "02" or "03" or "match")) return;
        // The bird may have been picked up before this event arrives; going idle now would cut off
        // its flight.
        if (mSpineBird?.Current?.Animation == Strings.mAniFly) return;
        StartingAnimation(Strings.mAniIdle, true);
    }
}
