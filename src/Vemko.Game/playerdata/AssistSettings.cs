namespace Vemko.Game.PlayerData;

/// <summary>
/// The accessibility settings, kept in the preference store beside the sound and vibration switches. Both are off
/// unless the player (or a command-line option) turns them on, and off means the screen behaves exactly as before.
/// Each game has its own: <see cref="Of"/> gives them, a part of that game's root.
/// </summary>
public static class AssistSettings
{
    public const string ColourBlindKey = StoredKeys.ColourBlind;
    public const string ReducedMotionKey = StoredKeys.ReducedMotion;

    /// <summary>The settings of <paramref name="game"/>, over its preferences.</summary>
    public static Switches Of(GameRoot game) => game.Part(static r => new Switches(r));

    /// <summary>One game's accessibility settings; two games side by side keep their own motion count.</summary>
    public sealed class Switches
    {
        // The encrypted preferences of the game this belongs to, handed in by its root.
        private readonly GameRoot _game;
        private Prefs Prefs => _game.Prefs;
        private int _motionVersion;

        internal Switches(GameRoot game) => _game = game;

        /// <summary>A bold symbol on every bird's belly, one shape per colour.</summary>
        public bool ColourBlind
        {
            get => Prefs.GetBool(ColourBlindKey, false);
            set => Prefs.SetBool(ColourBlindKey, value);
        }

        /// <summary>No idle bobbing, branch shakes or background drift; flights become a quick glide.</summary>
        public bool ReducedMotion
        {
            get => Prefs.GetBool(ReducedMotionKey, false);
            set { Prefs.SetBool(ReducedMotionKey, value); _motionVersion++; }
        }

        /// <summary>Moves on at every change of <see cref="ReducedMotion"/>, so views showing motion notice it with a number compare per frame.</summary>
        public int MotionVersion => _motionVersion;
    }



}
