/*
 * Checks how SoundManager hands out, takes back and reuses its pooled players, and what makes a
 * sound or a vibration happen at all. Effects end by themselves as the host steps frames, so a
 * test chooses between free and busy players by the clip length and the number of steps. Silent
 * clips are enough, because only the pool, the player states and the list of played names are
 * read.
 */
using Vemko.Engine.Audio;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Sound;

public sealed class SoundPoolTests : PopupSceneFixture
{
    private static SoundManager Sound => SoundManager.Instance;

    /// <summary>A clip of <paramref name="seconds"/> of silence (about 1.5 frames for the default).</summary>
    private static AudioClip Clip(float seconds = 0.025f) => new("test", new short[(int)(44100 * seconds)], 44100);

    private void PlayAndFinish(int times)
    {
        // Four frames outlast the default clip, so each player is finished before the next effect
        // starts.
        for (int i = 0; i < times; i++)
        {
            Sound.PlayFXSound(Clip(), 1f, default);
            Host.Step(4);
        }
    }

    [Fact]
    public void With_the_sound_switch_off_no_player_is_taken()
    {
        Prefs.SetBool(StoredKeys.SoundOnOff, false);
        Sound.ShowSoundPlay(SoundManager.soundType.box_open);
        Assert.Empty(Sound.soundObjectPool);
        Assert.Empty(Host.Audio.Played);
    }

    [Fact]
    public void The_first_twelve_effects_each_get_a_new_player_then_the_oldest_finished_is_reused()
    {
        PlayAndFinish(12);
        Assert.Equal(12, Sound.soundObjectPool.Count);
        Assert.Equal(0, Sound.ActivePlayerCount);
        Assert.All(Sound.soundObjectPool, p => Assert.Equal(Sound.poolParent, p.View.Parent));

        var thirteenth = Sound.PlayFXSound(Clip(), 1f, default);
        Assert.Same(Sound.soundObjectPool[0], thirteenth);
        Host.Step(4);
        var fourteenth = Sound.PlayFXSound(Clip(), 1f, default);
        Assert.Same(Sound.soundObjectPool[0], fourteenth);
        // As long as a finished player can be reused, the thirteenth and fourteenth effects leave
        // the count at twelve.
        Assert.Equal(12, Sound.soundObjectPool.Count);
    }

    [Fact]
    public void Effects_started_together_each_keep_a_player_and_the_pool_grows_past_twelve()
    {
        // One-second clips are still playing two frames later, so no player is free and the next
        // effect has to add one.
        for (int i = 0; i < 13; i++) Sound.PlayFXSound(Clip(1f), 1f, default);
        Assert.Equal(13, Sound.ActivePlayerCount);

        Host.Step(2);
        Sound.PlayFXSound(Clip(1f), 1f, default);
        Assert.Equal(14, Sound.soundObjectPool.Count);
    }

    [Fact]
    public void A_looping_clip_never_clears_itself()
    {
        var player = Sound.PlayBGMSound(Clip(), 1f, default);
        // One second is forty times the clip's length, so an effect would long have ended.
        // StopAudio then takes effect at once, without a step.
        Host.StepSeconds(1);
        Assert.Equal(SoundObject.SoundState.Play, player.state);
        Assert.True(player.View.ActiveSelf);
        player.StopAudio();
        Assert.False(player.View.ActiveSelf);
        Assert.Equal(SoundObject.SoundState.Stop, player.state);
    }

    [Fact]
    public void A_missing_clip_is_reported_and_its_player_goes_straight_back()
    {
        // The caller still gets a player for an unknown name, already inactive and back under the
        // pool's parent.
        var player = Sound.PlayFXSound("Sound/no_such_clip", 1f, default);
        Assert.Contains(SoundObject.MissingClipMessage, Errors);
        Assert.False(player.View.ActiveSelf);
        Assert.Equal(Sound.poolParent, player.View.Parent);
    }

    [Fact]
    public void Sound_kinds_play_their_synthesised_clips()
    {
        Sound.ShowSoundPlay(SoundManager.soundType.color_success);
        Sound.ShowSoundPlay(SoundManager.soundType.color_success);
        Assert.Equal(["color_success", "color_success"], Host.Audio.Played);
        // The entry by kind and the entry by name are one object, so the clip is held once.
        Assert.Same(Sound.mAudioClip[(int)SoundManager.soundType.color_success], Sound.clipPool["Sound/color_success"]);
    }

    [Fact]
    public void Buttons_with_the_marker_click_audibly_even_after_their_actions_are_replaced()
    {
        var plain = Popups.Canvas_UI!.AddChild("plain").AddComponent(new Button());
        var marked = Popups.Canvas_UI.AddChild("marked");
        var button = marked.AddComponent(new Button());
        marked.AddComponent(new ButtonSound());
        plain.Click();
        // Clearing the listeners does not silence the button, so the click sound does not depend
        // on that list. The plain button, clicked first, adds nothing to Played.
        button.RemoveAllListeners();
        button.Click();
        Assert.Equal(["button_click"], Host.Audio.Played);
    }

    [Theory]
    [InlineData(true, new long[] { 200 })]
    [InlineData(false, new long[0])]
    public void Vibration_follows_the_player_data_switch(bool deviceVibrates, long[] expected)
    {
        // The parameter is the player's stored switch, not something the device reports; when it
        // is off, no call reaches the device.
        SaveLoadManager.SetBool(StoredKeys.VibrationOnOff, deviceVibrates);
        Vibration.Vibrate(Vemko.Game.GameRoot.Current, 200);
        Assert.Equal(expected, Host.Device.Vibrations);
    }
}
