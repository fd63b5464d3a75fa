/*
 * Checks how SoundManager starts, restarts, drops, mutes and stops music and effects, by reading
 * its AudioSource children and the starts that the silent backend recorded. Each test opens a
 * ServiceWorld first, which resets the runtime and installs the content, and calls Create after
 * it, because Create adds its scene to the current runtime. Clips load over frames, so a test
 * calls Preload or steps two frames before it looks at what plays.
 */
using System.Linq;
using System.Reflection;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Services;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel, which matters here because the
/// runtime, the audio backend and the service fronts are static.
/// </summary>
[Collection("World")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// The volumes go in by reflection after AddComponent, so code that runs inside that call does
    /// not see them yet; no frame passes in between.
    /// </summary>
    private static SoundManager Create(bool isMute = false, float master = 1f, float se = 1f, float bgm = 1f)
    {
        Runtime.Current.CreateScene("Sound");
        var go = new GameObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        var volume = new SoundVolume();
        Set(volume, "isMute", isMute);
        Set(volume, "masterVolume", master);
        Set(volume, "seVolume", se);
        Set(volume, "bgmVolume", bgm);
        Set(sound, "soundVolume", volume);
        return sound;
    }

    /// <summary>
    /// Finds only non-public instance fields, by exact name: a renamed field makes GetField return
    /// null and the test fails with a null reference.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>
    /// Takes inactive children too. The array is a snapshot of the channels, but its sources are
    /// live, so a later read shows their state at that moment.
    /// </summary>
    private static AudioSource[] Effects(SoundManager sound) =>
        sound.GetComponentsInChildren<AudioSource>(true).Where(s => s.gameObject.name.StartsWith("SE", System.StringComparison.Ordinal)).ToArray();

    private static AudioSource Channel(SoundManager sound, string name) =>
        sound.GetComponentsInChildren<AudioSource>(true).Single(s => s.gameObject.name == name);

    private static SilentAudioBackend Backend => (SilentAudioBackend)AudioSettings.Backend;

    /// <summary>
    /// Waits for the clips so that a following PlaySE starts at once. A callback may run inside
    /// PreloadSE or in one of the two frames; the count must match the names either way.
    /// </summary>
    private static void Preload(SoundManager sound, params string[] names)
    {
        var done = 0;
        foreach (var name in names)
        {
            sound.PreloadSE(name, () => done++);
        }

        ServiceWorld.Step(2);
        Assert.Equal(names.Length, done);
    }

    [Fact]
    public void The_same_music_is_not_restarted_and_starts_again_after_a_stop()
    {
        using var world = new ServiceWorld();
        var sound = Create();
        sound.PlayBGM("BGM_01", -1);
        ServiceWorld.Step(2);
        var bgm = Channel(sound, "BGM");
        Assert.True(bgm.isPlaying);
        Assert.True(bgm.loop);
        ServiceWorld.Step(10);
        var position = bgm.time;

        sound.PlayBGM("BGM_01", -1);
        ServiceWorld.Step(2);
        // Still one start after the second request, and the play position has moved on, so the
        // running music was left alone.
        Assert.Single(Backend.Started, s => s.Source == bgm);
        Assert.True(bgm.time > position);

        // Stopping empties the channel's clip, so the same name then counts as new music and the
        // starts go from 1 to 2.
        sound.StopBGM();
        Assert.Null(bgm.clip);
        sound.PlayBGM("BGM_01", -1);
        Assert.Equal(2, Backend.Started.Count(s => s.Source == bgm)); // cached now: starts at once
    }

    [Fact]
    public void A_plain_effect_restarts_while_an_overlapping_one_plays_twice()
    {
        using var world = new ServiceWorld();
        var sound = Create();
        Preload(sound, SEName.WallHit, SEName.EnemyHit);

        sound.PlaySE(SEName.WallHit, false, -1, 1, false);
        sound.PlaySE(SEName.WallHit, false, -1, 1, false);
        // One channel holds the clip but two starts were recorded: the second request restarted
        // the same channel.
        Assert.Single(Effects(sound), s => s.isPlaying && s.clip!.name == SEName.WallHit);
        Assert.Equal(2, Backend.Started.Count(s => s.Clip.name == SEName.WallHit));

        // With the last argument true, the second request takes a channel of its own instead of
        // restarting the first.
        sound.PlaySE(SEName.EnemyHit, false, -1, 1, true);
        sound.PlaySE(SEName.EnemyHit, false, -1, 1, true);
        Assert.Equal(2, Effects(sound).Count(s => s.isPlaying && s.clip!.name == SEName.EnemyHit));

        // A stop by name ends one of the two copies; the stop without a name ends the rest and
        // clears their clips.
        sound.StopSE(SEName.EnemyHit);
        Assert.Single(Effects(sound), s => s.isPlaying && s.clip!.name == SEName.EnemyHit);
        sound.StopSE();
        Assert.DoesNotContain(Effects(sound), s => s.isPlaying || s.clip is not null);
    }

    [Fact]
    public void A_plain_effect_asked_for_twice_while_loading_plays_once()
    {
        using var world = new ServiceWorld();
        var sound = Create();
        // Nothing is preloaded here, so both requests arrive before the clip does.
        sound.PlaySE(SEName.Bomb, false, -1, 1, false);
        sound.PlaySE(SEName.Bomb, false, -1, 1, false);
        ServiceWorld.Step(2);
        Assert.Single(Effects(sound), s => s.isPlaying && s.clip!.name == SEName.Bomb);
    }

    /// <summary>
    /// A play volume of -1 adds no factor: 0.8 × 0.5 gives 0.4, while a play volume of 0.5 makes it
    /// 0.2. Mute gives 0 whatever the rest.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, -1f, 1f)]
    [InlineData(false, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(false, 0.8f, 0.5f, -1f, 0.4f)]
    [InlineData(false, 0.8f, 0.5f, 0.5f, 0.2f)]
    [InlineData(true, 1f, 1f, -1f, 0f)]
    [InlineData(true, 1f, 1f, 0.5f, 0f)]
    public void Effect_volume_is_master_times_channel_times_the_play_volume(bool isMute, float master, float se, float vol, float expected)
    {
        using var world = new ServiceWorld();
        var sound = Create(isMute, master, se);
        Preload(sound, SEName.Star);
        sound.PlaySE(SEName.Star, false, vol, 1, true);
        Assert.Equal(expected, Effects(sound).Single(s => s.isPlaying).volume, 4);
    }

    [Fact]
    public void Muting_changes_the_channels_now_and_unmuting_restores_master_times_channel()
    {
        using var world = new ServiceWorld();
        var sound = Create(master: 0.8f, se: 0.5f, bgm: 0.25f);
        Preload(sound, SEName.Star);
        sound.PlayBGM("BGM_01", 0.5f);
        ServiceWorld.Step(2);
        var bgm = Channel(sound, "BGM");
        // 0.8 master × 0.25 music × 0.5 for this play.
        Assert.Equal(0.1f, bgm.volume, 4);

        sound.MuteAll(true);
        Assert.Equal(0f, bgm.volume);
        Assert.All(Effects(sound), s => Assert.Equal(0f, s.volume));

        // A sound started under the mute plays at its normal volume: the mute only changed the channels then.
        sound.PlaySE(SEName.Star, false, -1, 1, true);
        Assert.Equal(0.4f, Effects(sound).Single(s => s.isPlaying).volume, 4);

        sound.MuteAll(false);
        Assert.Equal(0.2f, bgm.volume, 4); // without the per-play 0.5
        Assert.All(Effects(sound), s => Assert.Equal(0.4f, s.volume, 4));
        Assert.True(bgm.isPlaying);
    }

    [Fact]
    public void With_every_effect_channel_busy_a_new_effect_is_dropped_and_the_others_play_on()
    {
        using var world = new ServiceWorld();
        var sound = Create();
        Preload(sound, SEName.EnemyHit, SEName.Bomb);
        // Looped, overlapping effects never end by themselves, so 32 of them hold all 32 channels
        // for the whole test.
        for (var i = 0; i < 32; i++)
        {
            sound.PlaySE(SEName.EnemyHit, true, -1, 1, true);
        }

        var effects = Effects(sound);
        Assert.Equal(32, effects.Length);
        Assert.All(effects, s => Assert.True(s.isPlaying));
        var started = Backend.Started.Count;

        // Bomb was preloaded, so a missing start can only come from the lack of a free channel,
        // not from loading.
        sound.PlaySE(SEName.Bomb, false, -1, 1, true);
        ServiceWorld.Step();

        Assert.Equal(started, Backend.Started.Count);
        Assert.All(effects, s => Assert.Equal(SEName.EnemyHit, s.clip!.name));
        Assert.All(effects, s => Assert.True(s.isPlaying));
        Assert.Empty(Runtime.Current.CallbackExceptions);
    }

    [Fact]
    public void Two_overlapping_first_loads_keep_one_clip_and_a_missing_clip_is_silent()
    {
        using var world = new ServiceWorld();
        var sound = Create();
        // Both requests are made before the first load ends, yet the two channels must share one
        // clip object.
        sound.PlaySE(SEName.EnemyHit, false, -1, 1, true);
        sound.PlaySE(SEName.EnemyHit, false, -1, 1, true);
        ServiceWorld.Step(2);
        var playing = Effects(sound).Where(s => s.isPlaying).ToArray();
        Assert.Equal(2, playing.Length);
        Assert.Same(playing[0].clip, playing[1].clip);

        // For a cached clip the callback runs inside PreloadSE, so no frame is stepped before the
        // check.
        var cachedAtOnce = false;
        sound.PreloadSE(SEName.EnemyHit, () => cachedAtOnce = true);
        Assert.True(cachedAtOnce);

        var finished = false;
        sound.PreloadSE("Missing", () => finished = true);
        sound.PlaySE("Missing", false, -1, 1, false);
        ServiceWorld.Step(2);
        Assert.True(finished); // the caller goes on after a failed load
        Assert.Equal(2, Effects(sound).Count(s => s.isPlaying));
        Assert.Empty(Runtime.Current.CallbackExceptions);
    }
}
