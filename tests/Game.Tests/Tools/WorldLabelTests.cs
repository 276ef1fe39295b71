/*
 * Checks when a WorldLabel shows its text and how large it draws it for a camera at a given angle.
 * LookAtBoard builds a board, a canvas text and a main camera, places the camera and runs one
 * frame, after which the tests read the text component.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

/// <summary>A board's text shows to a camera in front of the board, and not from behind or from the side.</summary>
public sealed class WorldLabelTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(65f, true)]
    [InlineData(80f, false)]
    [InlineData(180f, false)]
    public void The_text_shows_only_to_a_camera_facing_the_board(float degreesOffFront, bool shown)
    {
        using var test = HeadlessHost.Create();
        var (text, _) = LookAtBoard(test, degreesOffFront);

        Assert.Equal(shown, text.Enabled);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(60f)]
    public void Seen_at_an_angle_the_text_narrows_with_the_board(float degreesOffFront)
    {
        using var square = HeadlessHost.Create();
        var (faced, _) = LookAtBoard(square, 0f);
        // The second view gets a host of its own, so each label has one main camera to follow.
        using var slanted = HeadlessHost.Create();
        var (aside, _) = LookAtBoard(slanted, degreesOffFront);

        // Both cameras stand 3 units away, so only the angle changes the size: 60 degrees gives
        // half the font size, 45 about 0.71 of it.
        Assert.Equal(faced.FontSize * MathF.Cos(degreesOffFront * MathF.PI / 180f), aside.FontSize, 2);
    }

    private static (Text Text, Camera Camera) LookAtBoard(TestHost test, float degreesOffFront)
    {
        Text text = null!;
        Camera camera = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Tag = Camera.MainCameraTag;
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 100f;
            // The board at the origin faces -z.
            var board = scene.CreateObject("Board");
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var label = scene.CreateObject("Text", canvas.Transform);
            label.AddComponent<RectTransform>();
            text = label.AddComponent<Text>();
            var world = board.AddComponent<WorldLabel>();
            world.anchor = board.Transform;
            world.label = text;
            world.frontOnly = true;
        });

        // Three units from the board, off its front by the angle, looking at it.
        var a = degreesOffFront * MathF.PI / 180f;
        // Angle 0 puts the camera at (0, 0, -3), in front of the board; 45 gives about (2.12, 0,
        // -2.12).
        var at = new Vector3(3f * MathF.Sin(a), 0f, -3f * MathF.Cos(a));
        camera.Transform.Position = at;
        // Yaw that turns +Z towards the origin. At 45 degrees it is Atan2(-2.12, 2.12), or -45
        // degrees, which points back at the board.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-at.X, -at.Z));
        test.Host.RunFrame(0.02f);
        return (text, camera);
    }
}
