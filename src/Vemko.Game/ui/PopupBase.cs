using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The component of a popup asset. Each time the popup is shown its labels take the current language's font and
/// texts, its gold counters show the current gold, its content pops in, and then <see cref="OnShow"/> runs.
/// </summary>
public abstract class PopupBase : Behaviour
{
    protected sealed override void OnActiveChanged(bool active)
    {
        if (!active) { OnHide(); return; }
        LanguageFontChange.Apply(View);
        LocalizedLabel.RefreshTree(View);
        GoldBox.RefreshTree(View);
        Kit.GoldCounter.KeepClearOfPopupsBelow(View);
        View.Find("content")?.GetComponent<PopIn>()?.Play();
        OnShow();
    }

    /// <summary>The popup became visible (the engine's enable).</summary>
    protected virtual void OnShow() { }

    /// <summary>The popup was hidden, by its own buttons, its registration or <c>AllPopupClose</c>.</summary>
    protected virtual void OnHide() { }

    public bool IsShown => View.ActiveSelf;

    public void Hide() => View.SetActive(false);

    /// <summary>Binds a button found at <paramref name="path"/> to <paramref name="onClick"/>; a missing button is skipped.</summary>
    protected void Bind(string path, Action onClick) => View.Find(path)?.GetComponent<Button>()?.AddListener(onClick);
}
