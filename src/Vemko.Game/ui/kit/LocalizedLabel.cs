using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// A label that shows the localized text of <see cref="Key"/>; refreshed whenever its popup is shown and whenever the
/// language changes, so fixed captions (titles, buttons) are never left in the old language.
/// </summary>
public sealed class LocalizedLabel : Component
{
    private string _key = "";
    private object[] _args = [];
    public string Key { get => _key; set { _key = value ?? ""; _args = []; } }

    public void Refresh()
    {
        if (_key.Length == 0 || View.GetComponent<Text>() is not { } text) return;
        text.Content = _args.Length == 0 ? KitTexts.Current.Get(_key) : KitTexts.Current.Format(_key, _args);
    }

    /// <summary>Makes <paramref name="text"/> show the localized format <paramref name="key"/> filled with <paramref name="args"/>, in whatever language is current.</summary>
    public static void ShowFormat(Text text, string key, params object[] args)
    {
        var label = text.View.GetComponent<LocalizedLabel>() ?? text.View.AddComponent(new LocalizedLabel());
        label.Key = key;
        label._args = args;
        label.Refresh();
    }

    /// <summary>Makes <paramref name="text"/> show the localized text of <paramref name="key"/> from now on (and follow language changes).</summary>
    public static void Show(Text text, string key)
    {
        var label = text.View.GetComponent<LocalizedLabel>() ?? text.View.AddComponent(new LocalizedLabel());
        label.Key = key;
        label.Refresh();
    }

    /// <summary>Makes <paramref name="text"/> show <paramref name="content"/> as it stands (no longer following a key).</summary>
    public static void ShowPlain(Text text, string content)
    {
        if (text.View.GetComponent<LocalizedLabel>() is { } label) label.Key = "";
        text.Content = content;
    }

    /// <summary>Refreshes every localized label in the tree (hidden ones too).</summary>
    public static void RefreshTree(View root)
    {
        var labels = new List<LocalizedLabel>();
        root.GetComponentsInChildren(labels);
        foreach (var l in labels) l.Refresh();
    }
}
