using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>The marker of a button that clicks audibly; the game's sound plays the click (see its button click hook).</summary>
public sealed class ButtonSound : Component
{
}
