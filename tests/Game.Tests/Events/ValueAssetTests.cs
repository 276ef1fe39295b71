/*
 * Covers value assets as shared objects: code holding the same asset reads what another holder
 * wrote. The second test loads values and an event from JSON files in a temporary folder, which
 * must be written before the host is created on that folder.
 */
using Spadework.Engine.Hosting;
using Spadework.Game.Events;

namespace Spadework.Game.Tests.Events;

public sealed class ValueAssetTests
{
    [Fact]
    public void Everything_holding_a_value_asset_sees_the_same_value()
    {
        var shared = new IntValue();
        var (first, second) = (shared, shared);

        first.SetValue(42);

        Assert.Equal(42, second.GetValue());
        Assert.Equal(string.Empty, new StringValue().GetValue());
        Assert.False(new BoolValue().GetValue());
    }

    [Fact]
    public void Value_and_event_assets_load_by_name_from_their_files()
    {
        var root = Directory.CreateTempSubdirectory("spadework-res-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "Gravity.json"), """{"value": -9.81}""");
            File.WriteAllText(Path.Combine(root, "Greeting.json"), """{"value": "hello"}""");
            File.WriteAllText(Path.Combine(root, "Level.json"), """{"toAssign": 3, "listeners": [1, 2]}""");
            using var test = HeadlessHost.Create(root);
            var resources = test.Host.Resources;

            var gravity = resources.Load<FloatValue>("Gravity")!;
            gravity.SetValue(-1.6f);

            // Loading the same name again must return the changed value and not the -9.81 in the
            // file, so the loaded asset is kept and shared.
            Assert.Equal(-1.6f, resources.Load<FloatValue>("Gravity")!.GetValue());
            Assert.Equal("hello", resources.Load<StringValue>("Greeting")!.GetValue());
            var level = resources.Load<GameEventVInt>("Level")!;
            Assert.Equal(3, level.toAssign);
            // Registrations are runtime state, so the listeners entry in the file must be ignored.
            Assert.Empty(level.listeners);
        }
        finally
        {
            // The host is declared inside the try block and is therefore disposed before its
            // folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
