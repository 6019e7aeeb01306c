/*
 * Checks which sounds the game's events trigger and at what pitch, reading them back from the
 * engine's audio history instead of a device. Contacts and coin pickups are fed straight to a
 * stick scene whose clock is set by hand, so the timing is exact. The last test plays the whole
 * scene headless.
 */
using System.Numerics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;
using Sproing.Tests.StickTests;

namespace Sproing.Tests.Sound;

public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no services are shared between cases.
    /// </summary>
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    [Theory]
    // own collider, seconds since its last kick, contact above the stick, tag of the block -> sounds, pitch of the kick
    [InlineData("Bump1", 1f, false, "Untagged", "Kick", 1f)]
    [InlineData("Bump2", 1f, false, "Block_Border", "Kick Splash", 1f)]
    [InlineData("Bump1", 1f, true, "Untagged", "CeilingKick", 0.775f)]
    [InlineData("Bump1", 1f, false, "Block_Breakable", "Kick", 0.7f)]
    [InlineData("Bump1", 0.1f, false, "Untagged", "", 0f)]
    [InlineData("BumpCenter", 1f, false, "Block_Border", "", 0f)]
    public void A_contact_plays_the_sound_of_what_it_did(string own, float since, bool ceiling, string tag, string sounds, float pitch)
    {
        var s = new StickScene();
        var block = s.Block(tag, new Vector3(0, -100, 0), new Vector3(40, 4, 3));
        s.SetClock(2.0);
        // Both last-kick times are set back from the clock's 2.0, so a since of 0.1 means a kick
        // at 1.9, too recent for another.
        s.Stick.lastBump1 = s.Stick.lastBump2 = 2f - since;
        // The total serves as an index into the history below, which works only while the history
        // has dropped no entries.
        long before = s.Engine.Audio.TotalPlayed;

        s.Touch(s.Own(own), block, new Vector3(0, ceiling ? 20f : 8f, 0), Vector3.UnitY);

        var played = s.Engine.Audio.History().Skip((int)before).Select(p => ((Sfx)p.Sound).ToString());
        Assert.Equal(sounds, string.Join(" ", played));
        if (pitch > 0f)
        {
            // The kick is the first new entry, even where a Splash follows it.
            var kick = s.Engine.Audio.History()[(int)before];
            // The pitch follows the push, spread by a few per cent so repeats differ.
            Assert.Equal(pitch, kick.Pitch, 0.04f);
        }
    }

    [Fact]
    public void Kick_pitch_rises_with_the_push_within_bounds()
    {
        // A push equal to the second argument gives pitch 1, and the extremes stop at 1.45 and
        // 0.7.
        Assert.Equal(1f, GameSounds.KickPitch(23f, 23f));
        Assert.True(GameSounds.KickPitch(30f, 23f) > 1f);
        Assert.True(GameSounds.KickPitch(14f, 23f) < 1f);
        Assert.Equal(1.45f, GameSounds.KickPitch(500f, 23f));
        Assert.Equal(0.7f, GameSounds.KickPitch(0.5f, 23f));
    }

    [Fact]
    public void Coins_picked_up_quickly_climb_a_scale_and_a_pause_starts_it_again()
    {
        var s = new StickScene();
        _services.CreateStore(s.Engine);
        var pitches = new List<float>();
        void Coin(double at)
        {
            s.SetClock(at);
            GameObject coin = null!;
            s.Engine.Build(() =>
            {
                coin = s.Engine.Create("Coin", s.Master.binTrans);
                coin.Tag = "Coin_InGame";
                coin.AddComponent<BoxCollider>().IsTrigger = true;
            });
            // The trigger is called directly, so no physics step is needed and the pickup happens
            // at the time just set.
            s.Stick.OnTriggerEnter(coin.GetComponent<BoxCollider>()!);
            pitches.Add(s.Engine.Audio.Last(Sfx.Coin)!.Value.Pitch);
        }
        Coin(1.0);
        Coin(1.3);
        Coin(1.6);
        // Gaps of 0.3 s keep the scale climbing, while this one of 1.4 s starts it again at pitch
        // 1.
        Coin(3.0);
        Assert.Equal(1f, pitches[0]);
        Assert.True(pitches[1] > pitches[0] && pitches[2] > pitches[1], string.Join(", ", pitches));
        Assert.Equal(1f, pitches[3]);
    }

    [Fact]
    public void The_real_scene_headless_records_its_kicks_and_the_win_without_a_device()
    {
        using var g = new GameScene();
        GameSounds.Install(g.Engine.Audio);
        g.Frames(240);
        Assert.True(g.Engine.Audio.Count(Sfx.Kick) + g.Engine.Audio.Count(Sfx.CeilingKick) > 0, "the falling stick never kicked");
        Assert.Null(g.Engine.Audio.Output);

        // The win is forced, and the count of exactly one also shows that the 240 frames before it
        // played no win sound.
        g.Master.Win();
        Assert.Equal(1, g.Engine.Audio.Count(Sfx.Win));
    }
}
