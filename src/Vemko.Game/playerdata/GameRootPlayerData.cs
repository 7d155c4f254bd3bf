using Vemko.Engine.Storage;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The player data's part of the game's root: the process-wide values, the typed stored data, the save, the
/// preferences and the wall clock, made with their root so that each reaches the others of the same game.
/// </summary>
public static class GameRootPlayerData
{
    private sealed class Part(GameRoot root)
    {
        public DataManager Data = new(root);
        public readonly SaveLoadManager SaveLoad = new(root);
        public SaveManager? Save;
        public Prefs Prefs = new(root);
        public GameClock Clock = new();
    }

    private sealed class GoldReceiver
    {
        public IGoldEvents? Events;
    }

    private static Part Of(GameRoot root) => root.Part(static r => new Part(r));

    extension(GameRoot root)
    {
        /// <summary>The process-wide values of the player data (login flags, kind of play, endless run, in-memory tables).</summary>
        public DataManager Data => Of(root).Data;

        /// <summary>Typed access to the stored player data over this root's save and preferences.</summary>
        public SaveLoadManager SaveLoad => Of(root).SaveLoad;

        /// <summary>The save in memory and its local file, made on first use.</summary>
        public SaveManager SaveManager => Of(root).Save ??= new SaveManager(root);

        /// <summary>The encrypted preferences over the game's store, with the cipher derived from the settings.</summary>
        public Prefs Prefs => Of(root).Prefs;

        /// <summary>The wall clock the player data reads.</summary>
        public GameClock Clock => Of(root).Clock;

        /// <summary>Who receives the gold store's analytics events: the analytics of the installed platform services.</summary>
        internal IGoldEvents? GoldEvents
        {
            get => root.Holder<GoldReceiver>().Events;
            set => root.Holder<GoldReceiver>().Events = value;
        }

        /// <summary>Forgets the save in memory; the next use reads it again.</summary>
        internal void ForgetSave() => Of(root).Save = null;

        /// <summary>The player data back to the start of a process (a restart on the same disk while the engine runs on).</summary>
        internal void ResetPlayerData(IPreferenceStore store)
        {
            var part = Of(root);
            part.Data = new DataManager(root);
            part.Save = null;
            part.Prefs = new Prefs(root, store);
            part.Clock = new GameClock();
        }
    }
}
