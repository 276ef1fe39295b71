/*
 * Exercises the loading of named JSON assets from a resource folder, and the writing of their
 * fields back to JSON. Each test gets a fresh temporary root, puts files there through Write, and
 * reads them with a Resources built on that root. The field initialisers of Tool are the defaults
 * the assertions compare against, so changing one of them changes the expected results here.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spadework-res-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Values_in_the_file_replace_defaults_and_absent_fields_keep_them()
    {
        // Leaves out "uses", so the 3 asserted below can only come from the initialiser in Tool.
        Write("Tool", """{"size": 2.5, "label": "Big", "tags": ["a", "b"]}""");
        var resources = new Resources(root);

        var tool = resources.Load<Tool>("Tool")!;

        Assert.Equal(2.5f, tool.size);
        Assert.Equal("Big", tool.label);
        Assert.Equal(["a", "b"], tool.tags);
        Assert.Equal(3, tool.uses);
        Assert.Equal("Tool", tool.Name);
    }

    [Fact]
    public void A_name_loads_once_and_every_load_shares_the_object()
    {
        Write("Tool", "{}");
        var resources = new Resources(root);

        var first = resources.Load<Tool>("Tool")!;
        // Changes only the object in memory. The same Resources hands it back, while a second one
        // on the same folder reads the file afresh and gives 3.
        first.uses = 99;

        Assert.Same(first, resources.Load<Tool>("Tool"));
        Assert.Equal(3, new Resources(root).Load<Tool>("Tool")!.uses);
    }

    [Fact]
    public void A_missing_asset_gives_none_and_is_looked_for_again()
    {
        var resources = new Resources(root);

        Assert.Null(resources.Load<Tool>("Tool"));
        // The earlier null must not be remembered, or this file would stay unseen.
        Write("Tool", """{"uses": 4}""");

        Assert.Equal(4, resources.Load<Tool>("Tool")!.uses);
    }

    [Fact]
    public void Registered_assets_win_over_files_and_keep_their_name()
    {
        Write("Tool", """{"uses": 4}""");
        var resources = new Resources(root);
        var registered = new Tool { uses = 8 };

        resources.RegisterAsset("Tool", registered);

        Assert.Same(registered, resources.Load<Tool>("Tool"));
        Assert.Equal("Tool", registered.Name);
        // Asking for a known name as another type gives null. It neither throws a cast error nor
        // falls back to the Tool.json on disk.
        Assert.Null(resources.Load<OtherAsset>("Tool"));
    }

    /// <summary>
    /// Three ways to fail: broken syntax, a wrong type for a field, and a root that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{"uses": "many"}""")]
    [InlineData("[1]")]
    public void An_unreadable_asset_is_logged_and_keeps_its_defaults(string content)
    {
        // The error goes to the log, so this test needs a host whose logger it can read.
        using var test = HeadlessHost.Create(root);
        Write("Tool", content);

        var tool = test.Host.Resources.Load<Tool>("Tool")!;

        Assert.Equal(3, tool.uses);
        Assert.True(test.Host.Logger.Contains("Resource \"Tool\""));
    }

    [Fact]
    public void A_file_holding_null_gives_the_defaults()
    {
        Write("Tool", "null");

        Assert.Equal(3, new Resources(root).Load<Tool>("Tool")!.uses);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("sub/../../outside")]
    public void Names_never_reach_outside_the_resource_folder(string name)
    {
        // A readable asset just outside the root. "../outside" and "sub/../../outside" both lead
        // to it, so null shows that the name was refused and not merely not found.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.json"), "{}");
        try
        {
            Assert.Null(new Resources(root).Load<Tool>(name));
        }
        finally
        {
            // Lies beside the root, where Dispose does not reach.
            File.Delete(Path.Combine(Path.GetDirectoryName(root)!, "outside.json"));
        }
    }

    [Fact]
    public void Sub_folders_load_and_list_in_name_order()
    {
        Directory.CreateDirectory(Path.Combine(root, "Ores"));
        // Gold is written before Coal, so the order asserted below comes from sorting by name.
        // Index 1 is then Gold, the same shared object that Load gives.
        Write("Ores/Gold", """{"label": "Gold"}""");
        Write("Ores/Coal", """{"label": "Coal"}""");
        var resources = new Resources(root);

        Assert.Equal(["Coal", "Gold"], resources.LoadAll<Tool>("Ores").Select(t => t.label));
        Assert.Same(resources.Load<Tool>("Ores/Gold"), resources.LoadAll<Tool>("Ores")[1]);
        Assert.Empty(resources.LoadAll<Tool>("Nothing"));
    }

    [Fact]
    public void A_root_given_with_a_trailing_separator_still_loads()
    {
        Write("Tool", """{"uses": 5}""");

        Assert.Equal(5, new Resources(root + Path.DirectorySeparatorChar).Load<Tool>("Tool")!.uses);
    }

    [Fact]
    public void Templates_are_found_by_name()
    {
        var resources = new Resources(root);
        var template = SceneObject.CreateTemplate("Lamp");

        resources.RegisterTemplate("Props/Lamp", template);

        Assert.Same(template, resources.LoadTemplate("Props/Lamp"));
        Assert.Null(resources.LoadTemplate("Props/Missing"));
    }

    [Fact]
    public void Json_fields_are_written_compact_in_declaration_order()
    {
        // The float 1f is written as 1, the empty list stays as [], and the asset's Name is not
        // among the fields.
        var json = JsonFields.ToJson(new Tool { label = "x" });

        Assert.Equal("""{"size":1,"uses":3,"label":"x","tags":[]}""", json);
        Assert.Equal("x", JsonFields.FromJson<Tool>(json)!.label);
    }

    /// <summary>
    /// Creates no folders: a name such as "Ores/Gold" needs its folder made first.
    /// </summary>
    private void Write(string name, string json) => File.WriteAllText(Path.Combine(root, name + ".json"), json);

    public sealed class Tool : DataAsset
    {
        public float size = 1f;
        public int uses = 3;
        public string label = "Small";
        public List<string> tags = new();
    }

    /// <summary>
    /// Serves only as the wrong type to ask for.
    /// </summary>
    public sealed class OtherAsset : DataAsset
    {
    }
}
