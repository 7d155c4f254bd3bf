using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>
/// Every dialog of the game scene is created, shown, stacked and closed here. Popups are children of the popup layer
/// named as their assets ("Prefab/Popup/{name}"), created once per scene and reused; the stack holds what the back
/// key may close, last opened on top.
/// </summary>
public sealed partial class PopupManager : Singleton<PopupManager>
{
    // The player state of the game this shared instance belongs to.
    private DataManager DataManager => Game.Data;

    public const string PopupPathFormat = "Prefab/Popup/{0}";

    /// <summary>The asset path of a popup by name ("Prefab/Popup/{name}").</summary>
    public static string PathOf(string popupName) => string.Format(CultureInfo.InvariantCulture, PopupPathFormat, popupName);
    public const string LayerName = "Canvas_Popup";
    public const string ControlLayerName = "Canvas_UI";
    public const string PlayFieldName = "InGameCamera";
    public const string MenuName = "Popup_Menu";
    public const string QaName = "Popup_QA";
    public const string LoadingBarName = "Loding_bar";

    /// <summary>The in-game control layer (buttons and counters over the play field).</summary>
    public View? Canvas_UI;
    /// <summary>The popup layer: every popup is a child of it.</summary>
    public View? Canvas_Popup;
    /// <summary>The play field, hidden while full-screen popups (menu, ranking) are open.</summary>
    public View? InGameCamera;
    /// <summary>The menu: the popup layer's fixed child "Popup_Menu", if it has one.</summary>
    public View? PopupMunu;
    /// <summary>The popups the back key may close, last registered on top.</summary>
    public readonly Stack<BackPopup> PopupQueue = new();
    /// <summary>The loading bar is shown: the back key is ignored meanwhile.</summary>
    public bool mLoding;

    /// <summary>
    /// Binds the manager to a freshly built game scene. The stack and the loading flag belong to the old scene's popups,
    /// which are gone, so both start over.
    /// </summary>
    public void SceneStart(Scene scene) => Bind(scene.Root);

    private void Bind(View root)
    {
        Canvas_Popup = root.Find(LayerName);
        Canvas_UI = root.Find(ControlLayerName);
        InGameCamera = root.FindDeep(PlayFieldName);
        PopupMunu = Canvas_Popup?.Find(MenuName);
        PopupQueue.Clear();
        mLoding = false;
    }

    /// <summary>The popup layer of the game scene now loaded (re-bound when the scene was rebuilt).</summary>
    private View? Layer
    {
        get
        {
            if (Canvas_Popup is { IsDestroyed: false }) return Canvas_Popup;
            var scenes = GameEngine.Current.Scenes.Loaded;
            for (int i = scenes.Count - 1; i >= 0; i--)
            {
                if (scenes[i].Root.Find(LayerName) == null) continue;
                Bind(scenes[i].Root);
                return Canvas_Popup;
            }
            return null;
        }
    }

    /// <summary>
    /// The popup named <paramref name="popupName"/>: the layer's child of that name if there is one (shown or not), else
    /// a new one made from its asset, filling the layer. Neither shows nor registers it. Null when there is no game
    /// scene or no such asset.
    /// </summary>
    public View? PopupCreate(string popupName)
    {
        var layer = Layer;
        if (layer == null) return null;
        var existing = layer.Find(popupName);
        if (existing != null) return existing;
        var popup = GameEngine.Current.Assets.Instantiate(PathOf(popupName), layer);
        if (popup == null)
        {
            Debug.LogWarning($"No popup asset named {popupName}.");
            return null;
        }
        popup.Name = popupName;
        popup.LocalPosition = Vector3.Zero;
        popup.LocalScale = Vector3.One;
        popup.Stretch();
        return popup;
    }

    /// <summary>
    /// Registers an open popup with the back key and wires its own close controls ("content/btn_back" and the backdrop
    /// "bg") to close it. Closes nothing itself.
    /// </summary>
    public void PopupClose(View popup, View? active, Action? callback)
    {
        PopupQueue.Push(new BackPopup(popup, active, callback));
        void Close()
        {
            if (PopupQueue.Count > 0) PopupQueue.Pop();
            PopupCloseClick(popup, active, callback);
        }
        foreach (var path in CloseControls)
        {
            if (popup.Find(path)?.GetComponent<Button>() is not { } button) continue;
            button.RemoveAllListeners();
            button.AddListener(Close);
        }
    }

    private static readonly string[] CloseControls = ["content/" + Kit.Dialog.CloseName, Kit.Dialog.ClosableBackdropName];

    /// <summary>Closes a popup: hides it, shows <paramref name="active"/> again (with the controls when it is the play field), then runs the callback.</summary>
    public void PopupCloseClick(View popup, View? active, Action? callback)
    {
        popup.SetActive(false);
        if (active != null)
        {
            active.SetActive(true);
            if (active.Name == PlayFieldName) Canvas_UI?.SetActive(true);
        }
        callback?.Invoke();
    }

    /// <summary>Popups the back key never closes: the result screens and the account decisions.</summary>
    public static bool NoClosePop(string popupName) =>
        popupName.Contains("StageClear", StringComparison.Ordinal) || popupName.Contains("QuestClear", StringComparison.Ordinal)
        || popupName.Contains("Popup_GameOver", StringComparison.Ordinal) || popupName.Contains("LeaveCancel", StringComparison.Ordinal)
        || popupName.Contains("DataSave", StringComparison.Ordinal);

    /// <summary>
    /// The back key: closes the top registered popup, throwing away entries of popups that are already hidden; with
    /// nothing to close, or a popup on top that must stay, it asks whether to quit. Ignored while the cross-promotion
    /// screen or the loading bar is up, and while an unregistered popup is shown.
    /// </summary>
    public void BackButtonPopupClose()
    {
        while (true)
        {
            if (DataManager.mMoreGame || mLoding) return;
            if (PopupQueue.Count == 0)
            {
                var layer = Layer;
                if (layer != null)
                    foreach (var child in layer.Children)
                        if (child.ActiveSelf && !NoClosePop(child.Name)) return;
                Popup_GameExit();
                return;
            }
            var top = PopupQueue.Peek();
            if (NoClosePop(top.popup.Name))
            {
                Popup_GameExit();
                return;
            }
            PopupQueue.Pop();
            if (top.popup is { IsDestroyed: false, ActiveSelf: true })
            {
                PopupCloseClick(top.popup, top.active, top.callback);
                return;
            }
        }
    }

    /// <summary>Hides every child of the popup layer (menu, loading bar and developer panel included); the stack stays.</summary>
    public void AllPopupClose()
    {
        if (Layer is not { } layer) return;
        foreach (var child in layer.Children.ToArray()) child.SetActive(false);
    }

    /// <summary>Whether any child of the popup layer is shown (timed stages pause meanwhile).</summary>
    public bool PopupActiveSelf()
    {
        if (Layer is not { } layer) return false;
        // Indexed: the clocks ask every frame, and a foreach over the list interface would allocate each time.
        var children = layer.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) return true;
        return false;
    }

    /// <summary>Shows or hides the loading bar over everything; the back key is ignored while it shows.</summary>
    public void LodingBar(bool active)
    {
        if (Layer?.Find(LoadingBarName) is not { } bar) return;
        bar.SetAsLastSibling();
        bar.SetActive(active);
        mLoding = active;
    }

    /// <summary>The component of a popup, or null when the popup or component is missing.</summary>
    private static T? Part<T>(View? popup) where T : class => popup?.GetComponent<T>();
}
