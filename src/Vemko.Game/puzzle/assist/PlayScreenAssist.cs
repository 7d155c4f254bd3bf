namespace Vemko.Game.Puzzle.Assist;

/// <summary>The play screen's assistant as this layer knows it: the hints and the dead-end notice.</summary>
public static class PlayScreenAssist
{
    extension(InGameManager m)
    {
        /// <summary>The hint and the dead-end notice of this play screen; its views are built with the screen.</summary>
        public PlayAssist mAssist => m.Assistant as PlayAssist ?? throw new InvalidOperationException("The play screen has no assistant.");
    }
}
