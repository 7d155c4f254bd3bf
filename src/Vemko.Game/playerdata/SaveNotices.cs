namespace Vemko.Game.PlayerData;

/// <summary>
/// What the save has to tell the player about their stored progress (a damaged file set aside, the previous save
/// restored): a text key with one argument. The screens install the teller that shows them; notices told before that
/// wait, in order, and go to it when it is installed. Kept on the game's root.
/// </summary>
public static class SaveNotices
{
    private sealed class Slot
    {
        public Action<string, string>? Teller;
        public readonly Queue<(string Key, string Argument)> Waiting = new();
    }

    private static Slot S(GameRoot game) => game.Holder<Slot>();

    public static void Tell(GameRoot game, string key, string argument)
    {
        var s = S(game);
        Action<string, string>? teller;
        lock (s)
        {
            teller = s.Teller;
            if (teller == null) s.Waiting.Enqueue((key, argument));
        }
        teller?.Invoke(key, argument);
    }


    /// <summary>Sets who shows <paramref name="game"/>'s notices and hands it those that waited.</summary>
    public static void Install(GameRoot game, Action<string, string> teller)
    {
        var s = S(game);
        (string Key, string Argument)[] waited;
        lock (s)
        {
            s.Teller = teller;
            waited = [.. s.Waiting];
            s.Waiting.Clear();
        }
        foreach (var (key, argument) in waited) teller(key, argument);
    }

}
