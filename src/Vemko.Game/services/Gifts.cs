namespace Vemko.Game.Services;

/// <summary>The game server's gift mailbox, as the menu's gift button asks it.</summary>
public interface IGifts
{
    /// <summary>Asks for the gold of the gifts waiting; the answer is the amount (0 or less: nothing waiting).</summary>
    void GameReward(Action<int> answer);
}

/// <summary>No game server: nothing is ever waiting.</summary>
public sealed class NoGifts : IGifts
{
    public static readonly NoGifts Instance = new();
    public void GameReward(Action<int> answer) => answer(0);
}
