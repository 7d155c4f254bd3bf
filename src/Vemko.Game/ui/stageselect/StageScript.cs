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
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => GameRoot.Current.Data;

    public const string Name = "StageScript";
    public const int Limit = 50;

    public Text mStarScroe = null!;
    public TextInput mText_Input = null!;
    /// <summary>The highest stage that may be chosen: <see cref="Limit"/> once shown.</summary>
    public int mOpenStage;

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
                if (stage != DataManager.mStageNumber) PopupStage.LoadStage(stage);
                return;
            default:
                PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_103"), Enums.BtnType.one, true, null);
                return;
        }
    }

    public static View Build()
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(600, 460), "Text_297", closeButton: true);
        var total = Widgets.Inset(content, "star_total", new Vector2(0, 70), new Vector2(420, 84));
        Widgets.Picture(total, "star", "Image/UI/star_filled", new Vector2(-160, 2), new Vector2(66, 66));
        var totalLabel = Widgets.Label(total, "label", new Vector2(-30, 2), new Vector2(200, 50), 30, Palette.InkSoft, "Text_299");
        totalLabel.Wrap = false;
        var stars = Widgets.Label(total, "text_star", new Vector2(140, 2), new Vector2(120, 56), 40, Palette.Ink);
        stars.Wrap = false;

        var field = content.AddChild("input");
        field.Size = new Vector2(300, 88);
        field.LocalPosition = new Vector3(-110, -80, 0);
        field.AddComponent(new Image("Image/UI/text_input"));
        var typed = Widgets.Label(field, "text", new Vector2(0, 2), new Vector2(270, 56), 34, Palette.Ink);
        typed.Wrap = false;
        var input = field.AddComponent(new TextInput { Label = typed, CharacterLimit = 9 });
        var go = Buttons.Text(content, "btn_go", ButtonColour.green, new Vector2(180, -80), new Vector2(220, 100), "Text_298", "play");

        var panel = dialog.Attach(new StageScript { mStarScroe = stars, mText_Input = input });
        go.GetComponent<Button>()!.AddListener(panel.OnClick);
        return dialog.Root;
    }
}
