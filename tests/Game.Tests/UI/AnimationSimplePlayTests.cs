/*
 * Checks that PlayAnim starts the clip of the Animation on the same object, and that it logs an
 * error when that component or its clip is missing. Both tests build a scene in a headless host,
 * keep the component made inside the scene callback, call PlayAnim and then read the animation
 * state and the log.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class AnimationSimplePlayTests
{
    [Fact]
    public void It_plays_the_default_clip_by_name()
    {
        using var test = HeadlessHost.Create();
        AnimationSimplePlay player = null!;
        Animation animation = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Chest");
            animation = o.AddComponent<Animation>();
            animation.Clip = new AnimationClip("Pop", new AnimationTrack(AnimatedProperty.Scale, (0f, 1f), (0.5f, 2f)));
            player = o.AddComponent<AnimationSimplePlay>();
        });
        test.Host.RunFrame(0.02f);

        player.PlayAnim();
        // Ten frames of 0.02 s bring the clip to 0.2 s. Its scale goes from 1 at 0 s to 2 at 0.5
        // s, so it stands at 1 + 0.2 / 0.5 = 1.4.
        test.Host.RunFrames(10, 0.02f);

        Assert.Equal("Pop", animation.PlayingClipName);
        Assert.Equal(1.4f, player.Transform.LocalScale.X, 3);
        Assert.True(test.Host.Logger.Contains("Playing first animation: Pop"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_an_animation_or_its_clip_it_logs_the_error_and_plays_nothing(bool withEmptyAnimation)
    {
        using var test = HeadlessHost.Create();
        AnimationSimplePlay player = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Thing");
            if (withEmptyAnimation)
            {
                o.AddComponent<Animation>();
            }

            player = o.AddComponent<AnimationSimplePlay>();
        });

        player.PlayAnim();

        Assert.Contains(test.Host.Logger.Recent, e => e.Level == LogLevel.Error && e.Message == "No Animation component or clips found!");
        // With no Animation on the object the lookup gives null, which counts as not playing.
        Assert.False(player.GetComponent<Animation>()?.IsPlaying ?? false);
    }
}
