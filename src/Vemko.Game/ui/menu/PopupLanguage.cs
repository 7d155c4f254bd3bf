using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;
using LanguageType = Vemko.Game.Services.LocalizationManager.LanguageType;

namespace Vemko.Game.UI;

/// <summary>The language choice ("Popup_Language"): one button per interface language, the chosen one marked.</summary>
public sealed class PopupLanguage(GameRoot game) : PopupBase(game)
{
    // The encrypted preferences of its game, handed in by whoever builds it.
    private Prefs Prefs => Game.Prefs;

    /// <summary>One image per language button, in <see cref="LanguageType"/> order.</summary>
    public Image[] btn_Image = [];
    /// <summary>0 chosen, 1 not chosen.</summary>
    public string[] sp_btn = ["Image/UI/panel_row_me", "Image/UI/panel_row"];
    public Text Text_title = null!;

    /// <summary>The flag shown for each language, in <see cref="LanguageType"/> order.</summary>
    public static readonly string[] Flags = ["kr", "us", "jp", "cn", "tw", "de", "it", "es", "fr", "id", "br", "vn", "tr", "th", "ru", "in"];

    protected override void OnShow() => Redraw();

    /// <summary>Switches the language (stored, texts re-localized) and marks the new choice.</summary>
    public void OnClick(int languageIndex)
    {
        LocalizationManager.Instance.ChangeLocale((LanguageType)languageIndex);
        Redraw();
    }

    private void Redraw()
    {
        // Start-up stores the choice; before it has, the language in use is the one to mark.
        int chosen = Prefs.GetInt(StoredKeys.Language, -1);
        if (chosen < 0) chosen = (int)LocalizationManager.Instance.SelectedLocale;
        for (int i = 0; i < btn_Image.Length; i++) btn_Image[i].Sprite = sp_btn[i == chosen ? 0 : 1];
        if (LocalizationManager.Instance.mFont is { Length: > 0 } font) Text_title.Font = font;
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_Language");
        var content = dialog.Panel(new Vector2(660, 980), "Text_285", -10, 560, closeButton: true);
        var title = dialog.Title!;
        var popup = new PopupLanguage(game) { Text_title = title, btn_Image = new Image[LocalizationManager.LanguageCount] };
        for (int i = 0; i < LocalizationManager.LanguageCount; i++)
        {
            var type = (LanguageType)i;
            float x = i % 2 == 0 ? -150 : 150;
            float y = 360 - i / 2 * 108;
            var btn = content.AddChild("btn_" + type);
            btn.Size = new Vector2(292, 98);
            btn.LocalPosition = new Vector3(x, y, 0);
            popup.btn_Image[i] = btn.AddComponent(new Image(popup.sp_btn[1]));
            btn.AddComponent(new Button());
            btn.AddComponent(new ButtonSound());
            Widgets.Picture(btn, "flag", "Image/Flag/middle/" + Flags[i], new Vector2(-102, 3), new Vector2(66, 44));
            var name = Widgets.Label(btn, "label", new Vector2(34, 3), new Vector2(196, 56), 28, Palette.Ink, "Text_" + (300 + i));
            // Each language names itself in its own script, so its label keeps its own font whatever language is chosen.
            name.FollowsLanguageFont = false;
            name.Font = LocalizationManager.FontName(type);
            name.Language = type.ToString();
            name.Wrap = false;
            int index = i;
            btn.GetComponent<Button>()!.AddListener(() => popup.OnClick(index));
        }
        dialog.Attach(popup);
        return dialog.Root;
    }
}
