/*
 * Runs the interaction ray against boxes in a headless scene and pins when the object it meets is
 * detected, used and let go. The tests build an InteractRig, place a component ahead of the
 * camera, advance frames by hand and then read the component's counters, the ring and the
 * backdrop. Unless a test says otherwise a frame lasts 0.25 s and the delay is 1 s, so an object
 * first met in frame 1 is used in frame 5. Changes to the scene or the keys are made between
 * frames and take effect in the next one run.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Tools;

public sealed class FPSInteractRaycastTests
{
    /// <summary>
    /// The detecting frame's own duration counts, but it is compared with the delay one frame
    /// later. With 0.3 s frames the sum seen is 0.9 in frame 4 and 1.2 in frame 5, so the use comes
    /// in frame 5. The 1.5 s row proves the detecting frame counts: it covers the whole delay by
    /// itself, yet the use waits for frame 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 5)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 3)]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, 5)]
    [InlineData(new[] { 1.5f, 0.1f, 0.1f }, 2)]
    public void The_countdown_sums_frame_durations_from_the_frame_of_detection(float[] durations, int useFrame)
    {
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(2f);
        foreach (var dt in durations)
        {
            rig.Host.RunFrame(dt);
        }

        Assert.Equal([useFrame], thing.interactFrames);
        Assert.Equal(1, thing.detections);
        Assert.False(rig.Backdrop.ActiveSelf);

        // Used, the ring is empty, though the object stays detected.
        Assert.Equal(0f, rig.Ring.FillAmount);
        rig.LookAway();
        rig.Frames(1);
        Assert.Equal(0f, rig.Ring.FillAmount);
        Assert.Equal(1, thing.losses);
    }

    /// <summary>
    /// Each row moves the eye in one way only. At 0.02 s a frame, 0.02 units make 1 unit a second
    /// and 2 degrees make 100 degrees a second.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f)]   // creeping sideways at 1 unit a second
    [InlineData(0f, 2f)]      // sweeping the view at 100 degrees a second
    public void On_the_move_the_ring_stays_empty_and_fills_over_the_whole_delay_once_the_player_holds_still(float sidestep, float turn)
    {
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(2f);
        // The eye ends up 2 units to the side after 100 frames. Widened to 8 units, the box still
        // reaches 4 to either side, so the ray stays on it and an empty ring can't be put down to
        // a lost target.
        thing.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        for (var i = 0; i < 100; i++)
        {
            rig.Eye.Transform.Position += new Vector3(sidestep, 0f, 0f);
            // The turn alternates in sign, so the view swings between 0 and 2 degrees and is back
            // at 0 after the even number of frames.
            rig.Eye.Transform.Rotation *= Angles.FromEuler(0f, turn * (i % 2 == 0 ? 1f : -1f), 0f);
            rig.Host.RunFrame(0.02f);
            Assert.Equal(0f, rig.Ring.FillAmount);
        }

        Assert.Empty(thing.interactFrames);
        var stoppedAt = rig.Host.Time.FrameCount;
        rig.Host.RunFrame(0.02f);
        // Stops at the first use; the bound of 60 makes a use that does not come fail the
        // assertion below instead of looping forever.
        for (var i = 0; i < 60 && thing.interactFrames.Count == 0; i++)
        {
            rig.Host.RunFrame(0.02f);
        }

        Assert.Single(thing.interactFrames);
        // A 1 s delay at 0.02 s a frame is 50 frames; the two extra leave room for the frame that
        // notices the standstill and for rounding in the sum.
        Assert.InRange(thing.interactFrames[0] - stoppedAt, 50, 52);
    }

    /// <summary>
    /// The rows separate the two reasons for a refusal: too far on the right layer, near on the ore
    /// layer, and both at once, where the player is told nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, "Interactable", "Thing is out of reach: step closer (within 3 units)")]
    [InlineData(2f, "Ore", "Thing is still stuck in the ground: dig around it")]
    [InlineData(5f, "Ore", null)]
    public void The_key_at_something_usable_it_cannot_use_says_why(float distance, string layer, string? told)
    {
        using var rig = new InteractRig();
        var canvas = UiStyle.Canvas(rig.Host.Scenes.Active, "Messages", UiStyle.HudSortOrder);
        var bar = UiFactory.Widget(canvas, "Quick Info", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900, 100)).AddComponent<QuickInfoBar>();
        bar.bodyText = UiStyle.StretchedLabel(bar.SceneObject, "Text", "");
        // The bar starts hidden, so finding it shown at the end means the key press raised a
        // message.
        bar.SceneObject.SetActive(false);
        canvas.AddComponent<IndicationMessageSystem>().quickInfoBar = bar;
        var thing = rig.Place<CountingInteractable>(distance);
        // Replaces the layer that Place has set, which is how the same component comes to count as
        // ore.
        thing.SceneObject.Layer = LayerMask.NameToLayer(layer);
        rig.Frames(1, 0.02f);

        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1, 0.02f);
        rig.Host.Input.SetKey(Key.E, false);

        Assert.Equal(0, thing.interacts);
        Assert.Equal(told is not null, bar.IsShown);
        if (told is not null)
        {
            Assert.Equal(told, bar.bodyText.Value);
        }
    }

    [Fact]
    public void The_backdrop_shows_only_while_counting_down()
    {
        using var rig = new InteractRig();
        rig.Frames(1);
        Assert.False(rig.Backdrop.ActiveSelf);

        rig.Place<CountingInteractable>(2f);
        rig.Frames(1);
        Assert.True(rig.Backdrop.ActiveSelf);
        Assert.Equal(0f, rig.Ring.FillAmount);
        // Detection alone leaves the ring at 0. One frame later it shows the 0.25 s of the
        // detecting frame, a quarter of the delay.
        rig.Frames(1);
        Assert.Equal(0.25f, rig.Ring.FillAmount);
        rig.Frames(3);
        Assert.False(rig.Backdrop.ActiveSelf);
    }

    [Fact]
    public void A_zero_delay_uses_the_object_in_the_frame_it_is_detected_without_filling_the_ring()
    {
        using var rig = new InteractRig(interactDelay: 0f);
        var thing = rig.Place<CountingInteractable>(2f);
        rig.Frames(1);

        Assert.Equal([1], thing.interactFrames);
        Assert.Equal(0f, rig.Ring.FillAmount);
        // Five more frames with the look unmoved show that a zero delay does not turn into a use
        // every frame.
        rig.Frames(5);
        Assert.Equal(1, thing.interacts);
    }

    [Fact]
    public void The_key_during_the_countdown_uses_at_once_and_ends_the_countdown()
    {
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(2f);
        // Two frames bring the countdown to a quarter, so a use in frame 3 can come only from the
        // key; the timer would need until frame 5.
        rig.Frames(2);
        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.E, false);
        Assert.Equal([3], thing.interactFrames);
        Assert.False(rig.Backdrop.ActiveSelf);
        Assert.Equal(0f, rig.Ring.FillAmount);

        // Long enough for the interrupted countdown to have run out, had it survived the key
        // press.
        rig.Frames(5);
        Assert.Equal(1, thing.interacts);
        Assert.False(rig.Backdrop.ActiveSelf);

        // Holding the key does not use it again; a fresh press within the same look does not either.
        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1);
        Assert.Equal(1, thing.interacts);
    }

    [Fact]
    public void Refused_at_detection_there_is_no_countdown_until_the_player_looks_away_and_back()
    {
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(2f);
        thing.canInteract = false;
        rig.Frames(2);
        thing.canInteract = true;
        // Permission is restored, and twelve frames pass, 3 s or three whole delays. Nothing
        // happens, because the refusal at detection holds for the rest of that look.
        rig.Frames(12);
        Assert.Equal(0, thing.interacts);
        Assert.False(rig.Backdrop.ActiveSelf);

        // The key still works for a refused object.
        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.E, false);
        Assert.Equal(1, thing.interacts);

        rig.LookAway();
        rig.Frames(1);
        rig.LookAhead();
        // The first of these frames detects the object anew and the fifth uses it, which with the
        // earlier key press makes two uses.
        rig.Frames(6);
        Assert.Equal(2, thing.interacts);
        Assert.Equal(2, thing.detections);
    }

    [Fact]
    public void An_interactable_that_destroys_itself_is_never_told_it_is_no_longer_looked_at()
    {
        using var rig = new InteractRig(interactDelay: 0.5f);
        var thing = rig.Place<CountingInteractable>(2f);
        thing.destroyOnUse = true;
        // With a 0.5 s delay the use falls in frame 3; frame 4 then runs with the object already
        // destroyed, and must drop the reference without calling it.
        rig.Frames(4);

        Assert.Equal(1, thing.interacts);
        Assert.False(thing.IsAlive);
        Assert.Equal(0, thing.losses);
        Assert.Null(rig.Ray.LastInteractable);
        Assert.Equal(0f, rig.Ring.FillAmount);
    }

    [Fact]
    public void A_collider_without_an_interactable_leaves_the_detection_and_its_countdown_running()
    {
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(3f);
        rig.Frames(2);
        // The rock's front face is at 1.4 and hides the object, whose face is at 2.9. The
        // countdown is at a quarter by then and still ends in a use.
        rig.PlaceBox(1.5f, "Rock");
        rig.Frames(1);
        Assert.Equal(0, thing.losses);
        Assert.Same(thing, rig.Ray.LastInteractable);

        rig.Frames(3);
        Assert.Equal(1, thing.interacts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_used_thing_is_used_again_after_the_look_rested_on_a_collider_without_an_interactable(bool byKey)
    {
        // The ore counter, used and closed, then the ground beside it dug for a while: looking back is a new look.
        using var rig = new InteractRig();
        var thing = rig.Place<CountingInteractable>(3f);
        rig.Frames(6);
        Assert.Equal(1, thing.interacts);

        var ground = rig.PlaceBox(1.5f, "Ground");
        // Eight frames, or 2 s, on the bare collider are enough to release an object that has been
        // used, unlike the brief cover in the test above. That release is what makes the next look
        // a new one.
        rig.Frames(8);
        Assert.Equal(1, thing.losses);
        Assert.Null(rig.Ray.LastInteractable);
        ground.Destroy();
        rig.Frames(1);
        if (byKey)
        {
            rig.Host.Input.SetKey(Key.E, true);
            rig.Frames(1);
            Assert.Equal(2, thing.interacts);
        }
        else
        {
            // The look back was detected one frame earlier, so the timed use is due in the fourth
            // of these frames. The key branch needs just one.
            rig.Frames(5);
            Assert.Equal(2, thing.interacts);
        }

        Assert.Equal(2, thing.detections);
    }

    [Fact]
    public void Moving_onto_another_interactable_clears_the_first_and_restarts_the_countdown()
    {
        using var rig = new InteractRig();
        var far = rig.Place<CountingInteractable>(3f, "Far");
        rig.Frames(2);
        var near = rig.Place<CountingInteractable>(1.5f, "Near");
        rig.Frames(2);

        Assert.Equal(1, far.losses);
        Assert.Equal(1, near.detections);
        Assert.Equal(0, far.interacts + near.interacts);
        // The near box is detected in frame 3 and used in frame 7. A countdown carried over from
        // the far box would have used it in frame 5, and a use by frame 4 is ruled out above.
        rig.Frames(3);
        Assert.Equal(0, far.interacts);
        Assert.Equal(1, near.interacts);
    }

    [Fact]
    public void Objects_beyond_the_range_are_not_detected()
    {
        using var rig = new InteractRig();
        // The box is 0.2 deep, so its front face lies 0.4 past the range.
        var thing = rig.Place<CountingInteractable>(rig.Ray.interactRange + 0.5f);
        rig.Frames(8);
        Assert.Equal(0, thing.detections);
    }

    [Fact]
    public void The_scene_event_interactable_outlines_while_looked_at_and_raises_its_event_once()
    {
        using var rig = new InteractRig();
        var sign = rig.Place<InteractableObjectSceneEvent>(2f, "Sign");
        var outline = sign.SceneObject.AddComponent<Outline>();
        outline.Enabled = false;
        sign.outline = outline;
        var raised = 0;
        sign.OnInteract.AddListener(() => raised++);

        rig.Frames(2);
        Assert.True(outline.Enabled);
        Assert.True(rig.Host.Logger.Contains("Looking at: Sign"));

        // The use comes in frame 5 and ends the outline although the look has not moved; the
        // remaining frames show that the event is not raised again.
        rig.Frames(8);
        Assert.Equal(1, raised);
        Assert.False(outline.Enabled);

        rig.LookAway();
        rig.Frames(1);
        Assert.True(rig.Host.Logger.Contains("No longer looking at: Sign"));
    }
}
