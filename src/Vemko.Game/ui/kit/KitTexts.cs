using Vemko.Engine;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// The texts of the current language, as the kit's labels read them: handed in by the game when it is installed, so
/// the kit names nothing of the game. Kept per host context; until the game hands them in, a label shows its key.
/// </summary>
public sealed class KitTexts
{
    public static KitTexts Current => HostContext.Current.Part(static () => new KitTexts());

    private Func<string, string> _get = static key => key;
    private Func<string, object[], string> _format = static (key, _) => key;

    public static void Install(Func<string, string> get, Func<string, object[], string> format)
    {
        var texts = Current;
        texts._get = get;
        texts._format = format;
    }

    /// <summary>The display text of <paramref name="key"/>.</summary>
    public string Get(string key) => _get(key);

    /// <summary>The display format <paramref name="key"/> filled with <paramref name="args"/>.</summary>
    public string Format(string key, object[] args) => _format(key, args);
}
