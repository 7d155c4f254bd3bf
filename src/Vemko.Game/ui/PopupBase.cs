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
    /// <summary>The game this popup shows, handed in by whoever builds it.</summary>
    protected GameRoot Game { get; }

    protected PopupBase(GameRoot game) => Game = game ?? throw new ArgumentNullException(nameof(game));

    protected sealed override void OnActiveChanged(bool active)
    {
        if (!active) { OnHide(); return; }
        LanguageFontChange.Apply(View);
        LocalizedLabel.RefreshTree(View);
        GoldBox.RefreshTree(View);
        GoldCounter.KeepClear(View, Beneath());
        View.Find("content")?.GetComponent<PopIn>()?.Play();
        OnShow();
    }

    /// <summary>What a popup's counter must not cover: the other shown popups' titles and close buttons, the play screen's top bar.</summary>
    private List<View> Beneath()
    {
        var found = new List<View>();
        if (View.Parent is { } layer)
            foreach (var other in layer.Children)
            {
                if (other == View || !other.ActiveSelf) continue;
                if (other.Find("content/ribbon") is { } ribbon) found.Add(ribbon);
                if (other.Find("content/" + Dialog.CloseName) is { } close) found.Add(close);
            }
        if (PopupManager.Instance.Canvas_UI?.Find("Top") is { ActiveInHierarchy: true } top)
            foreach (var item in top.Children) if (item.ActiveSelf && item.RectSize is { X: > 0, Y: > 0 }) found.Add(item);
        return found;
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
