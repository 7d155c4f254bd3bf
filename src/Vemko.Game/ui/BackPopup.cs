using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>One entry of the popup stack: the popup the back key closes, the view shown again then, and what runs after.</summary>
public sealed record BackPopup(View popup, View? active, Action? callback);
