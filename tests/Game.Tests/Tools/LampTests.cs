/*
 * Runs lamp placement, storage, restoring and removal through a full ToolRig and compares three
 * views of the same lamps: the scene objects, the controller's records and the text stored under
 * the "PlacedLamps" settings key. Tests reach lamps in two ways: PlaceBelow plays the real input
 * sequence, while the before callback of WithLamps seeds the settings so that the controller loads
 * records on start. Engine work happens only as frames are stepped, so input, destruction and
 * blasts are followed by Frames or Run before anything is asserted. LampSaveSystem turns records
 * into JSON and back, and also serves here to read what a rig stored.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

public sealed class LampTests
{
    /// <summary>
    /// The before callback gets the host early enough for settings written there to be loaded as
    /// lamps, and passing another rig's data directory makes this rig start from that rig's stored
    /// state.
    /// </summary>
    private static ToolRig WithLamps(int lamps, string? dataDirectory = null, Action<GameHost>? before = null)
    {
        var rig = new ToolRig(dataDirectory: dataDirectory, before: before);
        rig.Stats.lampAmount = lamps;
        // Raised after the amount is written, so that listeners such as the lamp button read the
        // new number; the frame that follows lets the scene catch up.
        rig.Stats.CallDataChangeEvent();
        rig.Frames(1);
        return rig;
    }

    /// <summary>Starts placement, lets the preview find the ground below the camera and presses E.</summary>
    private static void PlaceBelow(ToolRig rig, Vector3 cameraAt)
    {
        // Needs at least one lamp in stock and a surface within reach below the camera. The camera
        // moves before placement starts, so the first preview frame already looks from the right
        // spot.
        rig.Dig.Camera.Transform.Position = cameraAt;
        rig.Lamps.PressButtonToSpawnLamp();
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1);
        // The key goes up again and a frame passes, so a second call in the same test starts from
        // a released key.
        rig.Host.Input.SetKey(Key.E, false);
        rig.Frames(1);
    }

    [Fact]
    public void Placing_the_last_lamp_spends_it_hides_the_button_and_stores_one_more_record()
    {
        using var rig = WithLamps(1);
        var placed = 0;
        rig.Lamps.OnLampPlaced.AddListener(() => placed++);
        Assert.True(rig.LampButton.ActiveSelf);

        PlaceBelow(rig, new Vector3(1f, 2f, 0f));

        Assert.Equal(0, rig.Stats.lampAmount);
        Assert.False(rig.LampButton.ActiveSelf);
        Assert.Equal("0", rig.Lamps.lampCountText!.Value);
        Assert.Equal(1, placed);
        Assert.False(rig.Lamps.IsPlacing);
        // Digging is off while a placement runs, so this shows that pressing E ended the placement
        // as well as making the lamp.
        Assert.True(rig.Dig.Controller.enableDig);
        Assert.False(rig.Lamps.Preview!.ActiveSelf);
        Assert.True(rig.Host.Logger.Contains("Lamp Placed!"));
        var lamp = Assert.Single(rig.Lamps.GetAllLamps());
        Assert.Equal(1f, lamp.Transform.Position.X, 3);
        Assert.Equal(0f, lamp.Transform.Position.Y, 3);
        // Fixed to the floor, the lamp faces up, and it does not hang on the terrain.
        Assert.Equal(1f, lamp.Transform.Forward.Y, 3);
        Assert.Null(lamp.Transform.Parent);

        var stored = rig.Host.Settings.GetString("PlacedLamps");
        // The pattern is anchored at both ends, which fixes key order, the absence of spaces and
        // the count of one record. X and z must be exactly 1 and 0, while y and the rotation may
        // carry rounding from the surface hit.
        Assert.Matches("""^\{"lamps":\[\{"position":\{"x":1,"y":[-0-9.E]+,"z":0\},"rotation":\{"x":[-0-9.E]+,"y":[-0-9.E]+,"z":[-0-9.E]+,"w":[-0-9.E]+\}\}\]\}$""", stored);

        // With none left, placement does not start again.
        rig.Lamps.PressButtonToSpawnLamp();
        Assert.False(rig.Lamps.IsPlacing);
    }

    [Fact]
    public void The_stored_list_has_the_exact_shape_and_numbers_read_back_as_the_same_floats()
    {
        // The first record mixes a fraction with no exact binary form, a value with eight
        // significant digits and one small enough to be written with an exponent, so shortened
        // number formatting would show up.
        var lamps = new List<LampData>
        {
            new(new Vector3(0.1f, -12.345678f, 1e-7f), new Quaternion(0.70710677f, 0f, 0f, 0.70710677f)),
            new(new Vector3(3f, 4f, 5f), Quaternion.Identity),
        };

        var json = LampSaveSystem.ToJson(lamps);
        Assert.StartsWith("""{"lamps":[{"position":{"x":0.1,"y":-12.345678,"z":1E-07},"rotation":{"x":0.70710677,"y":0,"z":0,"w":0.70710677}},""", json);
        Assert.EndsWith("""{"position":{"x":3,"y":4,"z":5},"rotation":{"x":0,"y":0,"z":0,"w":1}}]}""", json);
        // An empty list still gets its wrapper object, which is what the store holds once the last
        // lamp is removed.
        Assert.Equal("""{"lamps":[]}""", LampSaveSystem.ToJson(new List<LampData>()));

        Assert.True(LampSaveSystem.TryParse(json, out var back));
        // Positions and rotations are compared without tolerance, so a single lost digit fails the
        // test.
        Assert.Equal(lamps.Select(l => (l.position, l.rotation)), back.Select(l => (l.position, l.rotation)));
    }

    [Fact]
    public void A_restart_brings_every_saved_lamp_back_where_it_was_at_the_scene_root()
    {
        using var run = WithLamps(2);
        PlaceBelow(run, new Vector3(1f, 2f, 0f));
        PlaceBelow(run, new Vector3(-2f, 2f, 1f));
        // ToList takes the values now, as a snapshot to hold against the second rig.
        var before = run.Lamps.GetAllLamps().Select(l => (l.Transform.Position, l.Transform.Rotation)).ToList();

        // The first rig is not disposed yet, so the lamps must have been stored by the placement
        // itself and not at shutdown. The stock of 0 shows that restoring lamps does not draw on
        // it.
        using var again = WithLamps(0, run.Dig.DataDirectory);
        var lamps = again.Lamps.GetAllLamps();
        Assert.Equal(before, lamps.Select(l => (l.Transform.Position, l.Transform.Rotation)));
        Assert.All(lamps, l => Assert.Null(l.Transform.Parent));
    }

    [Fact]
    public void With_no_stored_lamps_none_are_made()
    {
        using var rig = WithLamps(0);
        // Loading with nothing stored leaves the key absent instead of writing an empty list.
        Assert.False(rig.Host.Settings.HasKey("PlacedLamps"));
        Assert.Empty(rig.Lamps.GetAllLamps());
        Assert.Empty(rig.LampObjects());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Removing_either_of_two_lamps_within_a_tenth_of_a_unit_drops_its_own_record(int removed)
    {
        // The first two lamps are 0.05 apart, so finding a record by nearby position could pick
        // the wrong one. Removing index 0 must leave x = 0.05 and 4, removing index 1 must leave 0
        // and 4.
        var records = new List<LampData>
        {
            new(new Vector3(0f, 0f, 0f), Quaternion.Identity),
            new(new Vector3(0.05f, 0f, 0f), Quaternion.Identity),
            new(new Vector3(4f, 0f, 0f), Quaternion.Identity),
        };
        using var rig = WithLamps(0, before: h => h.Settings.SetString("PlacedLamps", LampSaveSystem.ToJson(records)));
        // Copied so that the index still names the same lamp after the removal, even if the
        // controller's own list shrinks.
        var lamps = rig.Lamps.GetAllLamps().ToList();
        var removals = 0;
        rig.Lamps.OnLampRemoved.AddListener(() => removals++);

        rig.Lamps.RemoveLamp(lamps[removed]);
        rig.Frames(1);

        // Each lamp owns its record: the one left behind comes back where it stands.
        Assert.Equal(removed == 0 ? [0.05f, 4f] : [0f, 4f], rig.Lamps.PlacedLamps.Select(l => l.position.X));
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var stored));
        Assert.Equal(2, stored.Count);
        Assert.False(lamps[removed].IsAlive);
        Assert.Equal(2, rig.Lamps.GetAllLamps().Count);
        Assert.Equal(1, removals);
        // Removing a lamp does not give it back to the stock.
        Assert.Equal(0, rig.Stats.lampAmount);
    }

    [Fact]
    public void A_lamp_carried_off_by_its_prop_stores_its_new_place_once_at_rest_and_a_blast_there_takes_its_record()
    {
        using var rig = WithLamps(1);
        // A 1-unit box centred at 0.5 has its top at y = 1, so the camera at 2.5 looks down on the
        // crate and not on the floor.
        var crate = Crate(rig, new Vector3(1f, 0.5f, 0f));
        PlaceBelow(rig, new Vector3(1f, 2.5f, 0f));
        var lamp = Assert.Single(rig.Lamps.GetAllLamps());
        Assert.Same(crate.Transform, lamp.Transform.Parent);

        // Knocked aside and tipped over, the crate takes a few frames to settle; the store is written once at rest.
        for (var i = 1; i <= 5; i++)
        {
            // Each pass moves the crate by 0.6 and tips it by 0.3 rad, so no two frames see the
            // same pose and the stored x must stay at the old 1. After the last pass the crate is
            // at x = 4, tipped 1.5 rad, which swings the lamp from above its centre to its side,
            // near x = 3.5.
            crate.Transform.SetPositionAndRotation(new Vector3(1f + 0.6f * i, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * i));
            rig.Frames(1);
            Assert.Equal(1f, StoredLamp(rig).position.X, 3);
        }

        // This is the first frame in which the crate has not moved, and it is enough for the new
        // pose to be stored.
        rig.Frames(1);
        var stored = StoredLamp(rig);
        Assert.Equal(lamp.Transform.Position.X, stored.position.X, 3);
        Assert.Equal(lamp.Transform.Position.Y, stored.position.Y, 3);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(lamp.Transform.Rotation, stored.rotation)) > 0.9999f);

        // The stick is placed by the lamp's new position, out of reach of the old one, so the
        // blast has to find the lamp where it stands now. Running 3.1 seconds outlasts the wait
        // before the explosion.
        rig.PlaceStick(lamp.Transform.Position + new Vector3(0f, 0.5f, 0f), radius: 1f);
        rig.Run(3.1f);
        Assert.False(lamp.IsAlive);
        Assert.Empty(rig.Lamps.PlacedLamps);
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var left));
        Assert.Empty(left);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_gone_with_the_breakable_prop_it_hangs_on_takes_its_record_with_it(bool blasted)
    {
        using var rig = WithLamps(1);
        var crate = Crate(rig, new Vector3(1f, 0.5f, 0f));
        crate.AddComponent<ExplosionDestroyable>();
        PlaceBelow(rig, new Vector3(1f, 2.5f, 0f));
        var lamp = Assert.Single(rig.Lamps.GetAllLamps());
        var removals = 0;
        rig.Lamps.OnLampRemoved.AddListener(() => removals++);

        if (blasted)
        {
            // With radius 2, both the crate and the lamp on its top lie inside the blast, so the
            // lamp can go directly or along with its parent.
            rig.PlaceStick(new Vector3(1f, 1.5f, 0f), radius: 2f);
            rig.Run(3.1f);
        }
        else
        {
            // Here nothing acts on the lamp itself; it goes only because its parent does, and the
            // controller still has to drop the record.
            crate.Destroy();
            rig.Frames(2);
        }

        Assert.False(crate.IsAlive || lamp.IsAlive);
        Assert.Empty(rig.Lamps.PlacedLamps);
        Assert.Empty(rig.Lamps.GetAllLamps());
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var left));
        Assert.Empty(left);
        // One event is expected even when the blast reaches lamp and crate together.
        Assert.Equal(1, removals);
    }

    /// <summary>A 1-unit box on the default layer, a prop a lamp can be fixed to.</summary>
    private static SceneObject Crate(ToolRig rig, Vector3 at)
    {
        var crate = rig.Host.Scenes.Active.CreateObject("Crate");
        crate.Transform.Position = at;
        crate.AddComponent<Spadework.Engine.Physics.BoxCollider>().Size = Vector3.One;
        return crate;
    }

    /// <summary>
    /// Fails unless the store parses and holds exactly one record, so callers need a single lamp in
    /// the rig.
    /// </summary>
    private static LampData StoredLamp(ToolRig rig)
    {
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var stored));
        return Assert.Single(stored);
    }

    [Fact]
    public void An_explosion_in_reach_removes_the_lamp_and_its_record()
    {
        var records = new List<LampData>
        {
            new(new Vector3(1f, 0.2f, 0f), Quaternion.Identity),
            new(new Vector3(9f, 0.2f, 0f), Quaternion.Identity),
        };
        using var rig = WithLamps(0, before: h => h.Settings.SetString("PlacedLamps", LampSaveSystem.ToJson(records)));
        // The lamp at x = 1 is about 1.04 from the stick and inside the radius of 3; the one at x
        // = 9 is far outside.
        rig.PlaceStick(new Vector3(0f, 0.5f, 0f), radius: 3f);
        rig.Run(3.1f);

        var left = Assert.Single(rig.Lamps.GetAllLamps());
        Assert.Equal(9f, left.Transform.Position.X);
        Assert.Equal(9f, Assert.Single(rig.Lamps.PlacedLamps).position.X);
        Assert.Single(rig.LampObjects());
    }

    [Fact]
    public void With_no_surface_in_reach_there_is_no_preview_no_place_button_and_E_does_nothing()
    {
        using var rig = WithLamps(1);
        rig.Dig.Camera.Transform.Position = new Vector3(0f, 8f, 0f);
        rig.Lamps.PressButtonToSpawnLamp();
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.E, true);
        rig.Frames(1);

        // Placement stays active without a surface: the panel is open and digging is off, and only
        // the preview and the place button wait for a hit.
        Assert.True(rig.Lamps.IsPlacing);
        Assert.False(rig.Dig.Controller.enableDig);
        Assert.True(rig.PlacePanel.ActiveSelf);
        Assert.False(rig.Lamps.Preview!.ActiveSelf);
        Assert.False(rig.PlaceButton.ActiveSelf);
        Assert.Equal(1, rig.Stats.lampAmount);
    }

    [Fact]
    public void Cancelling_placement_spends_nothing_and_takes_the_preview_away()
    {
        using var rig = WithLamps(1);
        rig.Lamps.PressButtonToSpawnLamp();
        // The camera keeps the rig's starting pose, from which a surface is in reach, so the
        // preview and the place button appear.
        rig.Frames(2);
        Assert.True(rig.Lamps.Preview!.ActiveSelf);
        Assert.True(rig.PlaceButton.ActiveSelf);

        rig.Lamps.ExitCurrentPlacement();
        rig.Frames(1);
        Assert.False(rig.Lamps.Preview.ActiveSelf);
        Assert.False(rig.PlaceButton.ActiveSelf);
        Assert.False(rig.PlacePanel.ActiveSelf);
        Assert.True(rig.Dig.Controller.enableDig);
        Assert.Equal(1, rig.Stats.lampAmount);
    }

    [Fact]
    public void Enabled_a_second_time_the_controller_makes_the_saved_lamps_once_more()
    {
        var records = new List<LampData> { new(new Vector3(1f, 0f, 0f), Quaternion.Identity) };
        using var rig = WithLamps(0, before: h => h.Settings.SetString("PlacedLamps", LampSaveSystem.ToJson(records)));
        // Enabling reads the store again and adds its lamps to those already standing, so one
        // record gives 1 + 1 = 2 lamps.
        rig.Lamps.Enabled = false;
        rig.Lamps.Enabled = true;
        rig.Frames(1);

        Assert.Equal(2, rig.Lamps.GetAllLamps().Count);
        Assert.Equal(2, rig.LampObjects().Count);
    }

    [Fact]
    public void Resetting_forgets_the_stored_lamps_and_the_next_save_writes_the_scene_lamps_again()
    {
        using var rig = WithLamps(2);
        PlaceBelow(rig, new Vector3(1f, 2f, 0f));
        // Only the stored key goes; the lamp in the scene stays known to the controller. The next
        // placement saves the full list, so the old lamp returns to the store beside the new one,
        // giving 2.
        rig.Lamps.ResetLamps();
        Assert.False(rig.Host.Settings.HasKey("PlacedLamps"));
        Assert.Single(rig.Lamps.GetAllLamps());

        PlaceBelow(rig, new Vector3(-1f, 2f, 0f));
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var stored));
        Assert.Equal(2, stored.Count);
    }

    /// <summary>
    /// Apart from the first, these texts are valid JSON of the wrong shape: a number for the list,
    /// missing or quoted coordinates, a null entry, no "lamps" key, or a root that is no object. A
    /// bad entry rejects the whole value.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"lamps":5}""")]
    [InlineData("""{"lamps":[{"position":{"x":1,"y":2}}]}""")]
    [InlineData("""{"lamps":[{"position":{"x":"1","y":2,"z":3},"rotation":{"x":0,"y":0,"z":0,"w":1}}]}""")]
    [InlineData("""{"lamps":[null]}""")]
    [InlineData("""{"other":[]}""")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_stored_value_that_is_not_the_lamp_list_is_kept_aside_with_one_error_and_no_lamps(string bad)
    {
        using var rig = WithLamps(1, before: h => h.Settings.SetString("PlacedLamps", bad));

        Assert.Empty(rig.Lamps.GetAllLamps());
        var errors = rig.Host.Logger.Recent.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("PlacedLamps.corrupt-", errors[0].Message);
        // The key has a varying tail, so it is looked up by its prefix; the bad text must survive
        // under it unchanged, while the main key is cleared.
        var backup = Assert.Single(rig.Host.Settings.Keys, k => k.StartsWith("PlacedLamps.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bad, rig.Host.Settings.GetString(backup));
        Assert.False(rig.Host.Settings.HasKey("PlacedLamps"));

        // A later placement writes a fresh list and leaves the kept text alone.
        PlaceBelow(rig, new Vector3(1f, 2f, 0f));
        Assert.Equal(bad, rig.Host.Settings.GetString(backup));
        Assert.True(LampSaveSystem.TryParse(rig.Host.Settings.GetString("PlacedLamps"), out var stored));
        Assert.Single(stored);
    }

    [Fact]
    public void A_lamp_switches_its_light()
    {
        var records = new List<LampData> { new(new Vector3(1f, 0f, 0f), Quaternion.Identity) };
        using var rig = WithLamps(0, before: h => h.Settings.SetString("PlacedLamps", LampSaveSystem.ToJson(records)));
        var lamp = rig.Lamps.GetAllLamps()[0].GetComponent<Lamp>()!;
        // A restored lamp starts switched on, so the first toggle turns it off. The IsOn flag and
        // the light component have to change together.
        lamp.ToggleLamp();
        Assert.False(lamp.IsOn);
        Assert.False(lamp.lampLight!.Enabled);
        lamp.ToggleLamp();
        Assert.True(lamp.lampLight.Enabled);
    }
}
