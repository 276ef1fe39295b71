using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Keeps a UI label over a point in the world (a sign's board, a showcase patch), sized as if it were
/// <see cref="worldHeight"/> units tall there, and hides it behind the camera or beyond
/// <see cref="maxDistance"/>. Placed after the view has moved, so it does not trail a turn.
/// </summary>
public sealed class WorldLabel : Component
{
    public Transform? anchor;
    public Vector3 offset;
    public Text? label;

    /// <summary>World units of one line of text.</summary>
    public float worldHeight = 0.12f;

    public float maxDistance = 14f;

    /// <summary>Shown only to a camera on the anchor's -z side (the face of a board), not from behind.</summary>
    public bool frontOnly;

    /// <summary>Layers that hide the text when they stand between the eye and the board (a board sunk in a crater).</summary>
    public int occluderLayers = LayerMask.GetMask("Terrain");

    protected override void OnEnable() => Host.LateFrame += Place;

    protected override void OnDisable() => Host.LateFrame -= Place;

    /// <summary>
    /// The text is drawn flat on the screen, not in the board's perspective: seen from the side, big letters
    /// stood off the board's edge in the air. It shows only while the board is faced within about 70 degrees.
    /// </summary>
    public const float MinFacing = 0.34f;

    private static bool FacesTheBoard(Vector3 toCamera) =>
        toCamera.Z < 0f && -toCamera.Z >= MinFacing * toCamera.Length();

    /// <summary>The text is drawn over the scene; behind a crater's rim it would float on the grass.</summary>
    private bool BehindGround(Vector3 eye, Vector3 world)
    {
        var to = world - eye;
        var distance = to.Length();
        return distance > 0.1f && Physics.Raycast(new Ray(eye, to / distance), out _, distance - 0.05f, occluderLayers, QueryTriggerInteraction.Ignore);
    }

    private void Place()
    {
        if (label is not { IsAlive: true } text || anchor is not { } target || Camera.Main is not { } camera
            || text.GetComponent<RectTransform>() is not { } rect || text.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var world = target.Position + Vector3.Transform(offset, target.Rotation);
        var v = camera.WorldToViewportPoint(world);
        var toCamera = target.InverseTransformPoint(camera.Transform.Position) - offset;
        var front = !frontOnly || FacesTheBoard(toCamera);
        var visible = front && v.Z > camera.NearClipPlane && v.Z < maxDistance && v.X is > -0.2f and < 1.2f && v.Y is > -0.2f and < 1.2f
            && !BehindGround(camera.Transform.Position, world);
        text.Enabled = visible;
        if (!visible)
        {
            return;
        }

        var canvasSize = new Vector2(canvas.Rect.Width, canvas.Rect.Height);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        // A board seen at an angle looks narrower by the cosine of it; the flat text shrinks with it, so it stays on the board.
        var narrowing = frontOnly ? Math.Clamp(-toCamera.Z / toCamera.Length(), MinFacing, 1f) : 1f;
        text.FontSize = Math.Clamp(worldHeight / (2f * v.Z * tan) * canvasSize.Y * narrowing, 8f, 120f);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(v.X * canvasSize.X, v.Y * canvasSize.Y);
    }
}
