using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>The services' part of the game's root: the platform services installed by the composition root.</summary>
internal static class GameRootServices
{
    private sealed class Installed
    {
        public GameServices Set = GameServices.None;
        public IServiceScreens Screens = NoServiceScreens.Instance;
    }

    extension(GameRoot root)
    {
        /// <summary>The screens the services open, handed in by the composition root.</summary>
        internal IServiceScreens Screens
        {
            get => root.Holder<Installed>().Screens;
            set => root.Holder<Installed>().Screens = value;
        }

        /// <summary>The platform services installed by the composition root; every one absent until then.</summary>
        internal GameServices Services
        {
            get => root.Holder<Installed>().Set;
            set
            {
                root.Holder<Installed>().Set = value;
                root.GoldEvents = value.Analytics;
            }
        }
    }
}
