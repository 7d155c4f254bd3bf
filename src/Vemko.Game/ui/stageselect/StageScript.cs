using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// "StageScript": the stage list's number field, star total and go button on a panel of their own, without the list.
/// It takes the list's rules and message but lets any stage up to <see cref="Limit"/> be chosen, opened or not: a
/// panel for trying stages, which no screen of the game opens (the automation command "open stagescript" does).
/// </summary>
public sealed class StageScript : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public const string Name = "StageScript";
    public const int Limit = 50;

    public Text mStarScroe = null!;
    public TextInput mText_Input = null!;
    /// <summary>The highest stage that may be chosen: <see cref="Limit"/> once shown.</summary>
    public int mOpenStage;

    public StageScript(GameRoot game) : base(game) { }

    protected override void OnShow()
    {
        mOpenStage = Limit;
        mStarScroe.Content = UI.FunctionManager.GetThousandCommaText(DataManager.GetStarAllScore(false));
        mText_Input.Placeholder = LocalizationManager.Get("Text_105");
        mText_Input.Text = "";
    }

    // The hint follows a language switched while the panel is up (a table lookup, nothing allocated).
    protected override void Tick(float dt) => mText_Input.Placeholder = LocalizationManager.Get("Text_105");

    /// <summary>The go button: the stage list's rules with this panel's limit.</summary>
    public void OnClick()
    {
        switch (PopupStage.ReadTyped(mText_Input.Text, mOpenStage, out int stage))
        {
            case PopupStage.TypedStage.Empty: return;
            case PopupStage.TypedStage.Playable:
                Hide();
                if (stage != DataManager.mStageNumber) PopupStage.LoadStage(Game, stage);
                return;
            default:
                PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_103"), Enums.BtnType.one, true, null);
                return;
        }
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(600, 460), "Text_297", closeButton: true);
        var stars = PopupStage.StarTotal(content, new Vector2(0, 70));
        var (_, input, go) = PopupStage.NumberField(content, -80, -120, 300, 165);

        var panel = dialog.Attach(new StageScript(game) { mStarScroe = stars, mText_Input = input });
        go.GetComponent<Button>()!.AddListener(panel.OnClick);
        return dialog.Root;
    }
}
