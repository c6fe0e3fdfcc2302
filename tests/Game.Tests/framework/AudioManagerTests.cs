/*
 * Runs the audio manager on a scratch folder of short sound files and reads the host's list of
 * voices to see what is playing. The files are written before the game host is made on that
 * folder, and a test that needs stored switches writes them before it calls Start. A frame lasts
 * 0.25 s, so a test can count frames to get before or past the end of a clip.
 */
using Bramble.Engine;
using Bramble.Engine.Audio;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ScratchResources files = new();
    private readonly GameTestHost game;

    public AudioManagerTests()
    {
        // The music outlasts the steps the tests take, while the effect ends after two frames.
        files.WriteWav("Audio/Home_BGM1.wav", 4f);
        files.WriteWav("Audio/Home_BGM2.wav", 4f);
        files.WriteWav("Audio/UI_Click.wav", 0.5f);
        game = new GameTestHost(files.Root, frameDelta: 0.25f);
    }

    private KeyValueStore Store => PlatformServices.Current.KeyValues;

    public void Dispose()
    {
        // The game goes first, because it reads from the folder that is deleted next.
        game.Dispose();
        files.Dispose();
    }

    /// <summary>
    /// Null leaves the key out of the store. A stored 2 turns music on just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, null, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 1, false, true)]
    public void The_switches_are_read_from_the_store_and_default_to_on(int? music, int? sound, bool musicOn, bool soundOn)
    {
        if (music is { } m)
        {
            Store.SetInt("music", m);
        }

        if (sound is { } s)
        {
            Store.SetInt("sound", s);
        }

        AudioManager audio = Start();

        Assert.Equal(musicOn, audio.MusicStatus);
        Assert.Equal(soundOn, audio.SoundStatus);
    }

    [Fact]
    public void Writing_a_switch_stores_it_and_music_off_stops_the_music()
    {
        AudioManager audio = Start();
        audio.PlayBGM("Home_BGM1");

        audio.MusicStatus = false;
        audio.SoundStatus = false;

        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Store.GetInt("music", -1));
        Assert.Equal(0, Store.GetInt("sound", -1));
        Assert.Empty(game.Audio.Voices);
    }

    [Fact]
    public void With_music_off_the_asked_for_music_is_remembered_and_played_when_music_is_turned_on()
    {
        Store.SetInt("music", 0);
        AudioManager audio = Start();

        audio.PlayBGM("Home_BGM2");
        Assert.Empty(game.Audio.Voices);
        Assert.Equal("Home_BGM2", audio.curMusic);

        audio.MusicStatus = true;
        SilentVoice music = Assert.Single(game.Audio.Voices);
        Assert.EndsWith("Home_BGM2.wav", music.ClipPath, StringComparison.Ordinal);
        Assert.True(music.Loop);
        Assert.Equal(1, Store.GetInt("music"));
    }

    [Fact]
    public void Playing_the_music_that_already_plays_does_not_restart_it_but_another_clip_replaces_it()
    {
        AudioManager audio = Start();
        audio.PlayBGM("Home_BGM1");
        // A restarted clip would get a new voice, so an unchanged id shows that the music simply
        // played on.
        int voice = game.Audio.Voices[0].Id;
        game.Step(4);

        audio.PlayBGM("Home_BGM1");
        Assert.Equal(voice, Assert.Single(game.Audio.Voices).Id);

        audio.PlayBGM("Home_BGM2");
        Assert.EndsWith("Home_BGM2.wav", Assert.Single(game.Audio.Voices).ClipPath, StringComparison.Ordinal);
    }

    [Fact]
    public void An_effect_callback_runs_after_the_clip_length_in_game_time_and_never_while_effects_are_off()
    {
        AudioManager audio = Start();
        int calls = 0;
        // The clip lasts 0.5 s. One frame reaches 0.25 s and is too early, and two more reach 0.75
        // s, when the callback has run once. The second play has no callback and only adds a
        // voice.
        audio.PlayEffect("UI_Click", () => calls++);
        audio.PlayEffect("UI_Click");
        Assert.Equal(2, game.Audio.Voices.Count);

        game.Step(1);
        Assert.Equal(0, calls);
        game.Step(2);
        Assert.Equal(1, calls);

        audio.SoundStatus = false;
        audio.PlayEffect("UI_Click", () => calls++);
        game.Step(4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Turning_effects_off_lets_a_playing_effect_finish_and_StopEffect_then_does_nothing()
    {
        AudioManager audio = Start();
        audio.PlayEffect("UI_Click");

        audio.SoundStatus = false;
        // Has no effect while the switch is off, so the voice remains. The same call stops it once
        // the switch is on again.
        audio.StopEffect();
        Assert.Single(game.Audio.Voices);

        audio.SoundStatus = true;
        audio.StopEffect();
        Assert.Empty(game.Audio.Voices);
    }

    [Fact]
    public void Paused_holds_both_sources_and_unpausing_lets_them_go_on()
    {
        AudioManager audio = Start();
        audio.PlayBGM("Home_BGM1");
        audio.PlayEffect("UI_Click");

        audio.Paused(true);
        // Pausing sets the pitch to 0 and keeps the voices. The eight frames below make 2 s, four
        // times the length of the effect, yet it is still there.
        Assert.All(game.Audio.Voices, v => Assert.Equal(0f, v.Pitch));
        game.Step(8);
        Assert.Equal(2, game.Audio.Voices.Count);

        audio.Paused(false);
        Assert.All(game.Audio.Voices, v => Assert.Equal(1f, v.Pitch));
    }

    [Fact]
    public void A_missing_effect_is_looked_up_once_and_missing_music_on_every_play()
    {
        AudioManager audio = Start();
        audio.PlayEffect("UI_Missing");
        audio.PlayEffect("UI_Missing");
        audio.PlayBGM("Game_BGM9");
        audio.PlayBGM("Game_BGM9");

        // The failed effect lookup is remembered, so two plays log one error. Music is looked up
        // again each time and logs two.
        Assert.Single(game.Logged(LogLevel.Error, "Failed to load resource from path: Audio/UI_Missing"));
        Assert.Equal(2, game.Logged(LogLevel.Error, "Failed to load resource from path: Audio/Game_BGM9").Count);
        Assert.Empty(game.Audio.Voices);
    }

    [Fact]
    public void With_fewer_than_two_audio_sources_the_app_stays_silent()
    {
        // Calls CreateEntry directly, since Start would build the entry with its default sources.
        game.CreateEntry(audioSources: 1);
        AudioManager audio = KivEntry.AudioManager;

        audio.PlayBGM("Home_BGM1");
        audio.PlayEffect("UI_Click");

        Assert.False(audio.MusicStatus);
        Assert.False(audio.SoundStatus);
        Assert.Empty(game.Audio.Voices);
    }

    [Fact]
    public void RandomPlay_picks_with_the_engine_random_source()
    {
        IRandomSource previous = GameRandom.Source;
        // The scripted source answers 1, which picks the second track. Its record also shows that
        // just one number was asked for, in the range 0 to 3.
        var random = new ScriptedRandom(1);
        GameRandom.Source = random;
        try
        {
            AudioManager audio = Start();
            audio.RandomPlay(BrambleWardenAudiosConst.HomeBGMs);
            Assert.Equal("Home_BGM2", audio.curMusic);
            Assert.Equal([(0d, 3d)], random.Requests);
        }
        finally
        {
            // The source is static, so it is put back even when an assert fails; later tests would
            // otherwise draw from the script.
            GameRandom.Source = previous;
        }
    }

    [Fact]
    public void RandomPlay_of_no_tracks_plays_nothing()
    {
        AudioManager audio = Start();
        audio.RandomPlay([]);
        Assert.Empty(game.Audio.Voices);
    }

    /// <summary>
    /// Creates the entry and with it the manager, so stored switches must be written before this
    /// call.
    /// </summary>
    private AudioManager Start()
    {
        game.CreateEntry();
        return KivEntry.AudioManager;
    }
}
