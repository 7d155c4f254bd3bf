// Stand-in until the sound manager lands: the calls the play screen makes, silent.
namespace Vemko.Game;

public sealed class SoundManager : Singleton<SoundManager>
{
    public enum soundType { button_click, obj_select, obj_move, color_success, undo_use, slot_use, box_open, costume_open, star_score, clear, star_score_1, star_score_2, star_score_3 }
    public void ShowSoundPlay(soundType type) { }
}

public static class Vibration
{
    public static void Vibrate(long milliseconds) { }
}
