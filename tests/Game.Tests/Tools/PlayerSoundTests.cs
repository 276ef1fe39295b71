/*
 * Checks which sounds the player makes and when, by watching the audio service and an AudioSource
 * on the body. Footsteps, jump and landing are one-shots, seen through OneShotCount and
 * LastOneShot, while the jetpack plays on the source itself.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Input;

namespace Spadework.Game.Tests.Tools;

public sealed class PlayerSoundTests
{
    [Fact]
    public void Walking_plays_every_footstep_clip_and_a_jump_and_a_hard_landing_play_once_each()
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), MovementCollisionTests.Floor);
        var audio = AudioService.Get(rig.Host);
        rig.Movement.m_FootStepSounds = [.. SoundBank.Footsteps];
        rig.Movement.m_JumpSound = SoundBank.Get(SoundBank.Jump);
        rig.Movement.m_LandSound = SoundBank.Get(SoundBank.Land);

        var heard = new HashSet<AudioClip>();
        rig.Host.Input.SetKey(Key.W, true);
        // Steps one frame at a time because LastOneShot holds only the latest clip; a longer run
        // would hide those in between. The 1500 frames are 30 s of walking.
        for (var i = 0; i < 1500; i++)
        {
            var before = audio.OneShotCount;
            rig.Frames(1);
            if (audio.OneShotCount > before)
            {
                heard.Add(audio.LastOneShot!);
            }
        }

        // Set equality works both ways: each footstep clip was heard, and nothing else was, such
        // as a landing sound from the small 0.05 drop at the start.
        Assert.Equal(SoundBank.Footsteps.ToHashSet(), heard);

        rig.Host.Input.SetKey(Key.W, false);
        // The walk has to die out first, or a footstep could fall into the jump frame and spoil
        // the count of one.
        rig.Run(3f);
        var count = audio.OneShotCount;
        rig.Movement.m_JumpForce = 20f;
        rig.Movement.Input_Jump = true;
        rig.Frames(1);
        rig.Movement.Input_Jump = false;
        Assert.Equal(count + 1, audio.OneShotCount);
        Assert.Same(rig.Movement.m_JumpSound, audio.LastOneShot);

        // Twenty up: the fall back lands hard.
        rig.Run(5f);
        Assert.Same(rig.Movement.m_LandSound, audio.LastOneShot);
    }

    [Fact]
    public void The_thrust_sound_plays_on_the_own_source_restarts_only_when_done_and_stops_on_release()
    {
        using var rig = new PlayerRig(new Vector3(0, 20, 0));
        var source = rig.Body.AddComponent<AudioSource>();
        rig.Jetpack.jetpackSound = SoundBank.Get(SoundBank.Jetpack);
        rig.Stats.jetpackLevel = 1;
        rig.Frames(1);

        rig.Jetpack.PressJetpackButton();
        rig.Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Same(rig.Jetpack.jetpackSound, source.Clip);

        // Held for longer than the clip: still sounding.
        rig.Run(rig.Jetpack.jetpackSound!.Length + 0.5f);
        Assert.True(source.IsPlaying);

        rig.Jetpack.ReleaseJetpackButton();
        rig.Frames(1);
        Assert.False(source.IsPlaying);
    }
}
