/*
 * Builds the player's ore bag, the inventory and upgrade screens, and the stations that stand in
 * the level. Build makes the bag and the screens and passes the screens to BuildStations, which
 * works out where each station goes and calls one method per station. Each of those gets an object
 * with a collider and an outline from Station, hangs coloured shapes on it with Part, and adds the
 * component that reacts to use. No state is kept here; what is made lives in the scene.
 */
using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// The level's trading post: the ore counter (opens the inventory screen, where ore is sold), the upgrade
/// terminal (opens the shop) and a signpost saying so, where the level puts them. Also the player's ore bag.
/// </summary>
public static class TradingPost
{
    public const string CounterName = "Ore Counter";
    public const string TerminalName = "Upgrade Terminal";
    public const string SignName = "Trading Post Sign";

    private static readonly Vector4 Wood = new(0.55f, 0.38f, 0.22f, 1f);
    private static readonly Vector4 Plank = new(0.78f, 0.62f, 0.4f, 1f);
    private static readonly Vector4 Steel = new(0.36f, 0.4f, 0.46f, 1f);

    public static void Build(Scene scene, PlayedLevel level)
    {
        scene.CreateObject("Ore Bag").AddComponent<PlayerInventory>();
        var inventoryScreen = InventoryUIView.Build(scene);
        var shop = UpgradeUIView.Build(scene);
        // The screens are handed in, so BuildStations can make stations without adding another bag
        // or another pair of screens.
        BuildStations(scene, level.Definition, inventoryScreen, shop);
    }

    /// <summary>The counter, the terminal and the sign where the level puts them, marked as the level's parts.</summary>
    public static void BuildStations(Scene scene, LevelDefinition level, InventoryUI inventoryScreen, UpgradeUI shop)
    {
        var post = level.TradingPost;
        // Yaw is in degrees and turns the whole post about its own point At. A yaw of exactly 0
        // skips the rotation, so the offsets are added without any rounding from it.
        var turn = post.Yaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, post.Yaw * MathF.PI / 180f);
        // Offsets are in the post's own axes: with a yaw of 90, an offset of (2, 0, 0) ends up 2
        // units from At towards −z, not towards +x.
        Vector3 Place(Vector3 offset) => post.Yaw == 0f ? post.At + offset : post.At + Vector3.Transform(offset, turn);
        BuildCounter(scene, Place(post.Counter), turn, inventoryScreen);
        BuildTerminal(scene, Place(post.Terminal), turn, shop);
        BuildSign(scene, Place(post.Sign), turn, post);
    }

    private static void BuildCounter(Scene scene, Vector3 foot, Quaternion turn, InventoryUI screen)
    {
        var counter = Station(scene, CounterName, foot, turn, new Vector3(1.8f, 1.05f, 0.8f), out var outline);
        Part(scene, counter, "Front", Wood, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1.0f, 0.8f));
        Part(scene, counter, "Top", Plank, new Vector3(0f, 1.02f, 0f), new Vector3(1.95f, 0.07f, 0.95f));
        // A heap of ore on the counter shows what is traded here.
        Part(scene, counter, "Coal", new Vector4(0.13f, 0.13f, 0.14f, 1f), new Vector3(-0.45f, 1.17f, 0.05f), new Vector3(0.26f), Primitives.Sphere(12, 8));
        Part(scene, counter, "Copper", new Vector4(0.86f, 0.45f, 0.2f, 1f), new Vector3(-0.2f, 1.16f, -0.1f), new Vector3(0.22f), Primitives.Sphere(12, 8));
        Part(scene, counter, "Gold", new Vector4(1f, 0.8f, 0.16f, 1f), new Vector3(0.35f, 1.15f, 0.05f), new Vector3(0.3f, 0.18f, 0.24f), Primitives.Sphere(12, 8));
        var use = counter.AddComponent<InventoryObjectInteractable>();
        use.inventoryObject = screen;
        use.outline = outline;
    }

    private static void BuildTerminal(Scene scene, Vector3 foot, Quaternion turn, UpgradeUI shop)
    {
        var terminal = Station(scene, TerminalName, foot, turn, new Vector3(0.9f, 1.9f, 0.6f), out var outline);
        Part(scene, terminal, "Cabinet", Steel, new Vector3(0f, 0.95f, 0f), new Vector3(0.9f, 1.9f, 0.6f));
        // The cabinet is 0.6 deep, so its front face is at z = −0.3; a centre at −0.31 makes the
        // screen and the keys stand just proud of it instead of being hidden inside.
        Part(scene, terminal, "Screen", new Vector4(0.25f, 0.75f, 0.95f, 1f), new Vector3(0f, 1.4f, -0.31f), new Vector3(0.7f, 0.5f, 0.03f));
        Part(scene, terminal, "Keys", UiStyle.AccentColor, new Vector3(0f, 0.95f, -0.31f), new Vector3(0.6f, 0.15f, 0.03f));
        var use = terminal.AddComponent<UpgradesInteractableObject>();
        use.upgradesUI = shop;
        use.outline = outline;
    }

    private static void BuildSign(Scene scene, Vector3 foot, Quaternion turn, TradingPostDefinition post)
    {
        var sign = Station(scene, SignName, foot, turn, new Vector3(1.6f, 2.4f, 0.3f), out var outline);
        Part(scene, sign, "Post", Wood, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.12f));
        Part(scene, sign, "Board", Plank, new Vector3(0f, 1.75f, -0.08f), new Vector3(1.6f, 0.6f, 0.08f));
        Part(scene, sign, "Coin", UiStyle.AccentColor, new Vector3(0f, 2.22f, -0.08f), new Vector3(0.3f, 0.3f, 0.05f), Primitives.Sphere(16, 8));
        // The board's front face is at −0.08 − 0.04 = −0.12, so text at −0.13 floats 0.01 before
        // it and is not swallowed by the wood.
        WriteOnBoard(scene, sign, post.BoardText, new Vector3(0f, 1.75f, -0.13f));
        var help = sign.AddComponent<HelpSign>();
        help.helpText = post.SignText;
        // Looked up by name once, while building, so the HelpLine object must already be in the
        // scene; if it or its text is missing, the label is null.
        help.label = scene.AllObjects().FirstOrDefault(o => o.Name == "HelpLine")?.GetComponent<Text>();
        var use = sign.AddComponent<InteractableObjectSceneEvent>();
        use.outline = outline;
        // Bound by method name; nameof keeps the two in step when ShowHelp is renamed.
        use.OnInteract.Bind(help, nameof(HelpSign.ShowHelp));
    }

    /// <summary>Text on a board, readable from in front of it (the side facing the spawn).</summary>
    private static void WriteOnBoard(Scene scene, SceneObject board, string text, Vector3 offset)
    {
        // The canvas is made from the scene and not as a child of the board, so it needs its own
        // mark as a level part, and the WorldLabel below is what ties it to the board.
        var canvas = LevelPart.Mark(UiStyle.Canvas(scene, board.Name + " Text", 0));
        var label = UiFactory.Widget(canvas, "Board Text", Vector2.Zero, Vector2.Zero, new Vector2(1400f, 600f)).AddComponent<Text>();
        label.Value = text;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Vector4(0.22f, 0.13f, 0.06f, 1f);
        label.RaycastTarget = false;
        var world = board.AddComponent<WorldLabel>();
        world.anchor = board.Transform;
        world.offset = offset;
        world.label = label;
        world.worldHeight = 0.12f;
        world.frontOnly = true;
    }

    /// <summary>An object on the interactable layer that stands on the ground, with a box to be looked at and an outline.</summary>
    private static SceneObject Station(Scene scene, string name, Vector3 foot, Quaternion turn, Vector3 size, out Outline outline)
    {
        var o = LevelPart.Mark(scene.CreateObject(name));
        o.Layer = LayerMask.NameToLayer("Interactable");
        o.Transform.Position = foot;
        if (turn != Quaternion.Identity)
        {
            o.Transform.Rotation = turn;
        }
        // A blast or a dig beside the post takes the ground with it; the station comes down with it, never hanging in the air.
        o.AddComponent<SnapToGround>().settle = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        // The object's origin is at its foot, so the box is raised by half its height: the sign,
        // 2.4 tall, gets a centre at 1.2 and its box reaches from 0 to 2.4.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        outline = o.AddComponent<Outline>();
        outline.Enabled = false;
        outline.ColorIndex = 1;
        return o;
    }

    /// <summary>
    /// Adds one shape to a station, a cube unless a mesh is given. Position and scale are local to
    /// the parent, so the shapes turn and sink with the station and need no turn of their own.
    /// </summary>
    private static void Part(Scene scene, SceneObject parent, string name, Vector4 color, Vector3 position, Vector3 scale, Mesh? mesh = null)
    {
        var part = Primitives.CreateObject(scene, name, mesh ?? Primitives.Cube(), color, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }
}
