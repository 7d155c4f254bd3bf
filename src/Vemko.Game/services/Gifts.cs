namespace Vemko.Game.Services;

/// <summary>The game server's gift mailbox, as the menu's gift button asks it.</summary>
public interface IGifts
{
    /// <summary>The answer when the server could not be asked or refused a claim: nothing was paid.</summary>
    public const int Unreachable = -1;

    /// <summary>
    /// Asks for the gifts waiting and claims them; answers once per claimed gift with its gold (0: a gift without
    /// gold, or nothing waiting), or with <see cref="Unreachable"/> when the mailbox could not be read or a claim failed.
    /// </summary>
    void GameReward(Action<int> answer);
}

/// <summary>No game server: nothing is ever waiting.</summary>
public sealed class NoGifts : IGifts
{
    public static readonly NoGifts Instance = new();
    public void GameReward(Action<int> answer) => answer(0);
}
