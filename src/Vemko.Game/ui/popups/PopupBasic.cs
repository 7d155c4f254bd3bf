using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The message dialog ("Popup_Basic"): a message with OK, or with yes and no.</summary>
public sealed class PopupBasic(GameRoot game) : PopupBase(game)
{
    public const string YesName = Dialog.YesName;
    public const string NoName = Dialog.NoName;

    public Text mTextMes = null!;
    public View mBtnYes = null!;
    public View mBtnNo = null!;
    public Text mText_yes = null!;
    public Action<bool>? mCallback;

    private static readonly Vector2 PanelSize = new(600, 470);

    /// <summary>Sets the message and the layout: <see cref="Enums.BtnType.two"/> shows yes and no, <see cref="Enums.BtnType.one"/> a single OK.</summary>
    public void Popup(string mes, Enums.BtnType type, Action<bool>? callback)
    {
        mCallback = callback;
        mTextMes.Content = mes ?? "";
        bool two = type == Enums.BtnType.two;
        mBtnNo.SetActive(two);
        LocalizedLabel.Show(mText_yes, two ? "Text_3" : "Text_25");
        float y = mBtnYes.LocalPosition.Y;
        mBtnYes.LocalPosition = new Vector3(two ? 140 : 0, y, 0);
    }

    /// <summary>Either button: the stored callback gets true for yes, false otherwise; then the dialog hides.</summary>
    public void OnClick(string name)
    {
        mCallback?.Invoke(name == YesName);
        Hide();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.BasicName);
        var content = dialog.Panel(PanelSize, titleKey: null);
        Widgets.Picture(content, "badge", "Image/Icon/info", new Vector2(0, PanelSize.Y / 2 - 6), new Vector2(112, 112));
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 55), new Vector2(510, 230), 36);
        var yes = Buttons.Text(content, YesName, ButtonColour.green, new Vector2(140, -150), Buttons.Half, "Text_3");
        var no = Buttons.Text(content, NoName, ButtonColour.grey, new Vector2(-140, -150), Buttons.Half, "Text_265");
        var yesLabel = Buttons.LabelOf(yes)!;
        var popup = dialog.Attach(new PopupBasic(game) { mTextMes = mes, mBtnYes = yes, mBtnNo = no, mText_yes = yesLabel });
        Dialog.OnClick(yes, () => popup.OnClick(YesName));
        Dialog.OnClick(no, () => popup.OnClick(NoName));
        return dialog.Root;
    }
}
