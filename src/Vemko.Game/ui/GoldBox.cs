using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The gold counter shown by many popups: the player's whole gold, refreshed when shown and after every change a popup makes.</summary>
public sealed class GoldBox(GameRoot game) : Component
{
    // The game whose gold this counter shows, handed in by whoever builds it.
    private readonly GameRoot _game = game ?? throw new ArgumentNullException(nameof(game));

    public Text? mTextGold;

    /// <summary>Shows the player's whole gold (free plus paid) as a plain decimal number.</summary>
    public void isGold()
    {
        if (mTextGold != null) mTextGold.Content = GoldCounter.Amount(_game.Data);
    }

    protected override void OnActiveChanged(bool active)
    {
        if (active) isGold();
    }

    /// <summary>Refreshes every counter in a tree (a popup being shown shows its counters anew).</summary>
    public static void RefreshTree(View root)
    {
        var boxes = new List<GoldBox>();
        root.GetComponentsInChildren(boxes);
        foreach (var b in boxes) b.isGold();
    }
}

/// <summary>Swaps a box picture from closed to open in the middle of its opening clip (the clip's event calls <see cref="AnimationTag"/>).</summary>
public sealed class GoldBoxChange : Component
{
    public Image? mGoldBox;
    public string[] mImage_GoldBox = ["Image/UI/goldbox_closed", "Image/UI/goldbox_open"];

    protected override void OnActiveChanged(bool active)
    {
        if (active) Show(0);
    }

    public void AnimationTag() => Show(1);

    private void Show(int picture)
    {
        if (mGoldBox == null) return;
        mGoldBox.Sprite = mImage_GoldBox[picture];
        mGoldBox.SetNativeSize();
    }
}
